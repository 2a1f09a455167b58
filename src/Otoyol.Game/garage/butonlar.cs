using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Garage;

/// <summary>Slides the garage's panels in and out: each pair of operations sets one boolean of its animation controller.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives this component.")]
#pragma warning disable CS8981 // the given name is all lower case
public sealed class butonlar : Component
#pragma warning restore CS8981
{
    /// <summary>The animation controller on this object (found on first frame).</summary>
    public AnimationController? anim;

    protected override void Created() => anim ??= GetComponent<AnimationController>();
    protected override void FirstFrame() => anim ??= GetComponent<AnimationController>();

    void Set(string parameter, bool value) => (anim ??= GetComponent<AnimationController>())?.SetBool(parameter, value);

    public void Rimbool() => Set("boolBoya", true);
    public void RimboolCikis() => Set("boolBoya", false);
    public void Paintbool() => Set("boolPaint", true);
    public void PaintboolCikis() => Set("boolPaint", false);
    public void Spoilerbool() => Set("boolSpoiler", true);
    public void SpoilerboolCikis() => Set("boolSpoiler", false);
    public void Asagibool() => Set("boolAssa", true);
    public void AsagiboolCikis() => Set("boolAssa", false);
    public void Yukaribool() => Set("boolYukari", true);
    public void YukariboolCikis() => Set("boolYukari", false);
}
