using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Missions;

/// <summary>
/// A gate on the road at a mission target: two posts at the road's edges and a banner across. Its
/// transform stands at the gate's centre on the road, facing the way the route goes through it. The
/// route (<see cref="MissionRoute"/>) places it and tells it what it stands for; it has no collider
/// (the run object's own trigger counts the pass).
/// </summary>
public sealed class RouteGate : Component
{
    /// <summary>What the gate stands for now: the target to drive through, the one after it, or the finish as the target now.</summary>
    public GateRole role;
    /// <summary>Wired: the posts, moved to the ends of the span.</summary>
    public Transform? LeftPost, RightPost;
    /// <summary>Wired: the banner across in the kind's colour, and the finish's chequered one; each a metre wide at scale 1.</summary>
    public Transform? Banner, Chequer;
    /// <summary>Wired: the gate's own glowing material (posts and banner), coloured for the kind.</summary>
    public Material? Glow;
    /// <summary>Wired: the chequered banner's own material, its squares kept square across the span.</summary>
    public Material? ChequerMaterial;
    /// <summary>The span between the posts' centres, metres.</summary>
    public float Width;
    /// <summary>Shown as the preview: dimmer and smaller.</summary>
    public bool Dim;

    /// <summary>How much of the kind's colour a preview keeps, and its size.</summary>
    public const float PreviewBrightness = 0.45f, PreviewScale = 0.8f;
    /// <summary>How strongly the posts and banner glow in their colour (more washes the colour out to white).</summary>
    public const float GlowStrength = 0.4f;
    /// <summary>Chequer squares across a metre of banner (two rows high).</summary>
    public const float SquaresPerMetre = 0.8f;

    /// <summary>Shows the gate <paramref name="width"/> wide for <paramref name="gateRole"/>, chequered when it is the finish.</summary>
    public void Show(GateRole gateRole, bool finish, ColorF colour, float width, bool dim)
    {
        role = gateRole;
        Width = width;
        Dim = dim;
        float half = width * 0.5f;
        if (LeftPost != null) LeftPost.LocalPosition = LeftPost.LocalPosition with { X = -half };
        if (RightPost != null) RightPost.LocalPosition = RightPost.LocalPosition with { X = half };
        if (Banner != null)
        {
            Banner.LocalScale = Banner.LocalScale with { X = width };
            Banner.GameObject.SetActive(!finish);
        }
        if (Chequer != null)
        {
            Chequer.LocalScale = Chequer.LocalScale with { X = width };
            Chequer.GameObject.SetActive(finish);
        }
        var c = dim ? new ColorF(colour.R * PreviewBrightness, colour.G * PreviewBrightness, colour.B * PreviewBrightness) : colour;
        if (Glow != null)
        {
            Glow.Color = c;
            Glow.Emission = new ColorF(c.R * GlowStrength, c.G * GlowStrength, c.B * GlowStrength);
        }
        if (ChequerMaterial != null)
        {
            int squares = Math.Max(4, (int)MathF.Round(width * SquaresPerMetre / 2f) * 2);
            ChequerMaterial.TextureScale = new Vector2(squares / 2f, 1f);
            float k = dim ? PreviewBrightness + 0.2f : 1f;
            ChequerMaterial.Color = new ColorF(k, k, k);
        }
        Transform.LocalScale = new Vector3(dim ? PreviewScale : 1f);
    }
}
