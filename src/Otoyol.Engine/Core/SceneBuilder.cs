namespace Otoyol.Engine;

/// <summary>Builds a scene's objects; yields progress in [0, 1] so that a loading screen can draw in between.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
