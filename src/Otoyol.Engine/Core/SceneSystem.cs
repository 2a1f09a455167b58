namespace Otoyol.Engine;

/// <summary>A subsystem that lives as long as a scene (physics world, render lists, audio…).</summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;
    /// <summary>Lower runs first in each phase.</summary>
    public virtual int Order => 0;
    /// <summary>After the components' physics-step calls of a fixed step: step the world, dispatch events.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>Before the frame calls (after physics).</summary>
    public virtual void BeforeFrame() { }
    /// <summary>After the after-frame calls, before drawing.</summary>
    public virtual void AfterFrame() { }
    /// <summary>The scene is being discarded.</summary>
    public virtual void Dispose() { }
}
