using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.City;

namespace Otoyol.Game.Navigation;

/// <summary>The steps the minimap and the map share: a target's icon, a marker made from the template, the free-driving clean-up.</summary>
public static class MapMarkers
{
    /// <summary>
    /// The icon a target's marker shows: the target's own icon when its name is one of
    /// <paramref name="names"/> (any name when none are given), else null (the template's icon stays).
    /// </summary>
    public static Sprite? IconOf(GameObject target, params string[] names)
    {
        if (names.Length > 0 && Array.IndexOf(names, target.Name) < 0) return null;
        if (target.Name == NavigationTags.CatchTargetClone && target.GetComponentInChildren<PedestrianObject>(includeInactive: true) is { } walker)
            return walker.sprit;
        return target.GetComponent<IMapIcon>()?.MapIcon;
    }

    /// <summary>
    /// Clones the template at the world origin, shows the sprite (when given), attaches it to
    /// <paramref name="parent"/> keeping its world pose, and returns its rectangle.
    /// </summary>
    /// <param name="scaleBefore">Local scale set before attaching, which the attaching keeps as world scale.</param>
    public static UiRect Spawn(Scene scene, GameObject template, GameObject parent, Sprite? sprite, float? scaleBefore = null)
    {
        var marker = scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        if (MarkerLayout.ImageOf(marker) is { } image)
        {
            if (sprite != null)
            {
                image.Sprite = sprite;
                // A painted icon brings its own colours; the template's tint is for plain icons.
                if (sprite.Kind == SpriteKind.Texture) image.Color = ColorF.White.WithAlpha(image.Color.A);
            }
            image.CatchesPointer = false;
        }
        if (scaleBefore is { } s) marker.Transform.LocalScale = new Vector3(s);
        marker.SetParent(parent, keepWorldPose: true);
        marker.SetActive(true);
        return marker.GetComponent<UiRect>() ?? marker.AddComponent<UiRect>();
    }

    /// <summary>Free driving again: caught targets left in the city go, the catch spawners are hidden.</summary>
    public static void ClearCatchLeftovers(Scene scene)
    {
        foreach (var caught in scene.FindAllWithTag(NavigationTags.CaughtTarget)) caught.Destroy();
        foreach (var spawner in scene.FindAllWithTag(NavigationTags.CatchSpawner)) spawner.SetActive(false);
    }

    /// <summary>Destroys the marker objects of the list.</summary>
    public static void DestroyAll(UiRect?[] markers)
    {
        foreach (var m in markers) m?.GameObject.Destroy();
    }

    /// <summary>The player's car: the vehicle controller's built car, found by its tag.</summary>
    public static GameObject? PlayerCar(Scene scene)
        => scene.FindWithTag(NavigationTags.Controller)?.GetComponent<Vehicle.DegerKontrol>()?.tempOlusturulan;
}
