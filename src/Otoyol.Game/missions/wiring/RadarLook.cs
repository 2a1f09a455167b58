using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>
/// The speed radar by the road: a grey post with a camera box and a round speed-limit sign (red
/// ring, black figures on white), and a trigger that spans the road. The sign's pictures are drawn
/// here, one per threshold.
/// </summary>
public static class RadarLook
{
    /// <summary>Side of a sign picture, pixels.</summary>
    public const int SignPixels = 96;
    /// <summary>How far the post stands from the radar point, to the roadside.</summary>
    public const float PostOffset = 9.5f;
    public const float SignRadius = 1.1f, SignHeight = 4.2f;

    /// <summary>Seven-segment figures: bits a b c d e f g, top, top right, bottom right, bottom, bottom left, top left, middle.</summary>
    static readonly int[] Segments = { 0b1111110, 0b0110000, 0b1101101, 0b1111001, 0b0110011, 0b1011011, 0b1011111, 0b1110000, 0b1111111, 0b1111011 };

    /// <summary>The sign picture of <paramref name="limit"/>.</summary>
    public static GeneratedTexture Sign(int limit)
    {
        var digits = limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var red = new ColorF(0.85f, 0.08f, 0.08f);
        var ink = new ColorF(0.05f, 0.05f, 0.05f);
        const float digitW = 0.17f, digitH = 0.34f, stroke = 0.045f, gap = 0.04f;
        float total = digits.Length * digitW + (digits.Length - 1) * gap;
        return new GeneratedTexture(SignPixels, SignPixels, (x, y) =>
        {
            // The disc's texture runs right to left as seen from its face: the figures are drawn mirrored.
            float u = 1f - (x + 0.5f) / SignPixels, v = (y + 0.5f) / SignPixels;
            float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
            if (r > 0.5f) return ColorF.White;
            if (r > 0.39f) return red;
            float left = 0.5f - total / 2f, top = 0.5f - digitH / 2f;
            for (int k = 0; k < digits.Length; k++)
            {
                float lx = (u - (left + k * (digitW + gap))) / digitW, ly = (v - top) / digitH;
                if (lx < 0 || lx > 1 || ly < 0 || ly > 1) continue;
                if (Lit(Segments[digits[k] - '0'], lx, ly, stroke / digitW, stroke / digitH)) return ink;
            }
            return ColorF.White;
        }, "radar" + digits) { Repeat = false };
    }

    static bool Lit(int mask, float x, float y, float sx, float sy)
    {
        bool top = y < sy, bottom = y > 1 - sy, middle = MathF.Abs(y - 0.5f) < sy / 2;
        bool left = x < sx, right = x > 1 - sx, upper = y < 0.5f, lower = y >= 0.5f;
        return (mask & 0b1000000) != 0 && top
            || (mask & 0b0100000) != 0 && right && upper
            || (mask & 0b0010000) != 0 && right && lower
            || (mask & 0b0001000) != 0 && bottom
            || (mask & 0b0000100) != 0 && left && lower
            || (mask & 0b0000010) != 0 && left && upper
            || (mask & 0b0000001) != 0 && middle;
    }

    /// <summary>The radar object, named and tagged as a start marker; its child 0's child 0 is the sign.</summary>
    public static Radar Build(Scene scene, GameObject parent, Vector3 at, Vector3 trigger)
    {
        var o = scene.Create(GorevCheckpoint.RadarName, parent);
        o.Tag = GorevKontrol.MarkerTag;
        o.Transform.Position = at;
        var post = scene.Create("direk", o);
        post.Transform.LocalPosition = new Vector3(PostOffset, 0, 0);
        var pictures = Radar.SignThresholds.Select(Sign).ToArray();
        var sign = Material.Matte(ColorF.White, 0.3f);
        sign.Texture = pictures[0];
        // The sign faces both ways: front and back discs share the picture.
        MissionLooks.Part(scene, post, "levha", MeshBuilder.Disc(SignRadius, 32, Axis.Z), sign, new Vector3(0, SignHeight, 0.06f));
        MissionLooks.Part(scene, post, "levhaArka", MeshBuilder.Disc(SignRadius, 32, Axis.Z), sign, new Vector3(0, SignHeight, -0.06f), GameMath.Euler(0f, 180f, 0f));
        var steel = Material.Paint(new ColorF(0.55f, 0.57f, 0.6f), 0.5f);
        MissionLooks.Part(scene, post, "boru", MeshBuilder.Cylinder(0.09f, SignHeight + 1.6f, 12), steel, new Vector3(0, (SignHeight + 1.6f) / 2, 0));
        MissionLooks.Part(scene, post, "kamera", MeshBuilder.RoundedBox(new Vector3(0.7f, 0.55f, 1.1f), 0.08f), Material.Paint(new ColorF(0.12f, 0.13f, 0.15f), 0.6f),
            new Vector3(0, SignHeight + 1.7f, 0));
        MissionLooks.Part(scene, post, "lens", MeshBuilder.Disc(0.18f, 16, Axis.Z), Material.Glow(new ColorF(1f, 0.2f, 0.1f), 1.2f), new Vector3(0, SignHeight + 1.7f, 0.56f));
        var box = o.AddComponent<BoxCollider>();
        box.Size = trigger;
        box.Center = new Vector3(0, trigger.Y * 0.5f - 1f, 0);
        box.IsTrigger = true;
        var radar = o.AddComponent<Radar>();
        for (int k = 0; k < pictures.Length; k++) radar.textures[k] = pictures[k];
        return radar;
    }
}
