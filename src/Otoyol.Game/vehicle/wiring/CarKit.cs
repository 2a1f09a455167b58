using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle.Wiring;

/// <summary>
/// The shared materials of the cars, built once per scene: the list the vehicle controller
/// addresses by index, the body list and the paint finishes.
/// </summary>
public sealed class CarKit
{
    /// <summary>By index: 1 rear lights, 2 glass, 3 polished metal, 5 front lights, 6 plastic, 7 spoiler paint, 8 rim paint (0 and 4 spare).</summary>
    public List<Material> Materyaller { get; } = new();
    /// <summary>The body's list; entry 0 is the paint.</summary>
    public List<Material> GovdeMateryal { get; } = new();
    /// <summary>Paint finishes, indexed by the car's "Boya".</summary>
    public List<Material> PaintFinishes { get; } = new();
    public required Material Rubber { get; init; }
    public required Material Caliper { get; init; }
    public required Material BrakeGlow { get; init; }
    public required Material Beam { get; init; }
    public required Material Neon { get; init; }
    public required Material Undertray { get; init; }
    public required Material Smoke { get; init; }
    public required Material DirtSmoke { get; init; }
    public required Material SkidMark { get; init; }
    public required Material DirtMark { get; init; }
    public required Material Flame { get; init; }

    public static readonly string[] FinishNames =
        { "Parlak", "Metalik", "Mat", "Inci", "Krom", "Saten", "Seramik", "Kadife", "Karbon", "Bukalemun", "Yakut" };

    public static CarKit Create()
    {
        var kit = new CarKit
        {
            Rubber = Material.Matte(new ColorF(0.07f, 0.07f, 0.08f), 0.15f),
            Caliper = Material.Paint(new ColorF(0.8f, 0.1f, 0.08f), 0.6f),
            BrakeGlow = Material.Glow(new ColorF(1f, 0.08f, 0.05f), 2.2f),
            Beam = Material.Additive(new ColorF(1f, 0.95f, 0.8f, 0.08f)),
            Neon = Material.Glow(new ColorF(0f, 1f, 0f), 2.5f),
            Undertray = Material.Matte(new ColorF(0.03f, 0.03f, 0.035f), 0.05f),
            Smoke = Material.Transparent(new ColorF(0.92f, 0.92f, 0.95f, 0.55f), 0f),
            DirtSmoke = Material.Transparent(new ColorF(0.55f, 0.4f, 0.26f, 0.6f), 0f),
            SkidMark = Material.Transparent(new ColorF(0.05f, 0.05f, 0.05f, 0.7f), 0.1f),
            DirtMark = Material.Transparent(new ColorF(0.245f, 0.084f, 0.038f, 0.85f), 0f),
            Flame = Material.Additive(new ColorF(0.35f, 0.6f, 1f, 0.9f)),
        };
        kit.Caliper.Name = "caliper";
        // Soft round puffs for smoke and flames, soft-edged strips for the marks.
        var puff = GeneratedTexture.SoftDisc(64, 0.2f);
        kit.Smoke.Texture = puff;
        kit.DirtSmoke.Texture = puff;
        kit.Flame.Texture = puff;
        var strip = GeneratedTexture.SoftStrip(32);
        kit.SkidMark.Texture = strip;
        kit.DirtMark.Texture = strip;
        var spare = Material.Paint(ColorF.White);
        kit.Materyaller.Add(spare);                                                        // 0
        kit.Materyaller.Add(Material.Glow(new ColorF(0.75f, 0.04f, 0.04f), 0.8f));        // 1 rear lights
        kit.Materyaller.Add(Material.Paint(new ColorF(0.06f, 0.08f, 0.11f, 1f), 0.95f));   // 2 glass
        kit.Materyaller.Add(Metallic(new ColorF(0.85f, 0.86f, 0.9f), 0.95f));              // 3 polished metal
        kit.Materyaller.Add(kit.BrakeGlow);                                                // 4 spare
        kit.Materyaller.Add(Material.Glow(new ColorF(1f, 0.97f, 0.88f), 1.2f));           // 5 front lights
        kit.Materyaller.Add(Material.Matte(new ColorF(0.05f, 0.05f, 0.06f), 0.25f));       // 6 plastic
        kit.Materyaller.Add(Material.Paint(new ColorF(0.1f, 0.1f, 0.1f), 0.85f));          // 7 spoiler paint
        kit.Materyaller.Add(Metallic(new ColorF(0.75f, 0.76f, 0.8f), 0.85f));              // 8 rim paint
        string[] names = { "spare", "rear lights", "glass", "polished metal", "brake glow", "front lights", "plastic", "spoiler paint", "rim paint" };
        for (int i = 0; i < names.Length; i++) { if (i != 4) kit.Materyaller[i] = Named(kit.Materyaller[i], names[i]); }

        // Paint finishes: gloss via "_Glossiness", metal flake via "_Metallic"; the car's colour tints each.
        (float gloss, float metal)[] finishes =
        {
            (0.9f, 0f), (0.85f, 0.7f), (0.12f, 0f), (0.95f, 0.35f), (1f, 1f),
            (0.45f, 0.2f), (0.97f, 0.1f), (0.3f, 0.5f), (0.6f, 0.8f), (0.92f, 0.9f), (0.88f, 0.55f),
        };
        for (int i = 0; i < finishes.Length; i++)
        {
            var m = Material.Paint(ColorF.White, finishes[i].gloss);
            m.Name = FinishNames[i];
            m.SetFloat(Material.Glossiness, finishes[i].gloss);
            m.SetFloat(Material.GlossMapScale, finishes[i].gloss);
            m.SetFloat(Material.Metallic, finishes[i].metal);
            kit.PaintFinishes.Add(m);
        }
        var body = kit.PaintFinishes[0].Copy();
        body.Name = "body paint";
        kit.GovdeMateryal.Add(body);
        return kit;
    }

    static Material Metallic(ColorF c, float gloss)
    {
        var m = Material.Paint(c, gloss);
        m.SetFloat(Material.Metallic, 1f);
        return m;
    }

    static Material Named(Material m, string name) { m.Name = name; return m; }
}
