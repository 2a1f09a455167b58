using Otoyol.Engine;

namespace Otoyol.Game.Content;

/// <summary>Stand-in garage and city until their real builders land.</summary>
public static class PlaceholderScenes
{
    public static IEnumerable<float> Garage(Scene scene)
    {
        scene.Create("Garage");
        yield return 1f;
    }

    public static IEnumerable<float> City(Scene scene)
    {
        scene.Create("City");
        yield return 1f;
    }
}
