using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.Roads;
using Otoyol.Game.Missions.Screens;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions.Wiring;

/// <summary>
/// The route on the road: the mission route's object with its two gates and its chevron boards,
/// built once for the city and wired to the run objects, the car and the roads.
/// </summary>
public static class RouteScene
{
    public const string RootName = "Rota";
    /// <summary>Boards shown at once: the corners of the leg being driven and the next one.</summary>
    public const int BoardCount = 4;
    /// <summary>A gate's posts and the height of its banner's middle, metres.</summary>
    public const float PostHeight = 6f, BannerHeight = 5.5f;
    /// <summary>A board's face and how high its middle stands, metres.</summary>
    public static readonly Vector2 BoardFace = new(4.6f, 1.5f);
    public const float BoardHeight = 2.6f;

    static readonly ColorF Dark = new(0.07f, 0.075f, 0.09f);

    public static MissionRoute Build(Scene scene, IReadOnlyDictionary<MissionKind, GorevKontrol> runs, DegerKontrol controller, RoadNetwork? roads)
    {
        var root = scene.Create(RootName);
        var route = root.AddComponent<MissionRoute>();
        route.Runs = runs.Values.Where(r => r.Kind != MissionKind.Yakala).Cast<GorevKontrol?>().ToArray();
        route.Controller = controller;
        route.Roads = roads;
        foreach (MissionKind kind in Enum.GetValues<MissionKind>()) route.Colours[kind] = MissionScreens.KindColour(kind);
        var chequer = Chequer();
        route.Current = Gate(scene, root, "kapi", chequer);
        route.Preview = Gate(scene, root, "kapi sonraki", chequer);
        var (left, right) = (Chevrons(pointRight: false), Chevrons(pointRight: true));
        route.Boards = Enumerable.Range(0, BoardCount).Select(i => (TurnBoard?)Board(scene, root, "viraj levhasi " + i, left, right)).ToArray();
        return route;
    }

    /// <summary>
    /// A gate a metre wide (the route sets its span): two posts in the kind's colour on dark
    /// footings, a banner across in the same colour inside a dark frame, and the chequered banner
    /// of the finish. Centred on its object, facing +Z.
    /// </summary>
    static RouteGate Gate(Scene scene, GameObject parent, string name, GeneratedTexture chequer)
    {
        var o = scene.Create(name, parent);
        var gate = o.AddComponent<RouteGate>();
        var glow = Material.Glow(ColorF.White, 0.9f);
        glow.SetFloat(Material.Glossiness, 0.6f);
        var dark = Material.Paint(Dark, 0.5f);
        GameObject Post(string side)
        {
            var p = scene.Create(side, o);
            MissionLooks.Part(scene, p, "ayak", MeshBuilder.RoundedBox(new Vector3(1f, 1f, 1f), 0.12f), dark, new Vector3(0, 0.5f, 0));
            MissionLooks.Part(scene, p, "direk", MeshBuilder.RoundedBox(new Vector3(0.5f, PostHeight - 1f, 0.5f), 0.1f), glow, new Vector3(0, 0.5f + PostHeight / 2, 0));
            MissionLooks.Part(scene, p, "tepe", MeshBuilder.RoundedBox(new Vector3(0.8f, 0.3f, 0.8f), 0.08f), dark, new Vector3(0, PostHeight + 0.15f, 0));
            return p;
        }
        gate.LeftPost = Post("sol").Transform;
        gate.RightPost = Post("sag").Transform;

        var banner = scene.Create("pankart", o);
        banner.Transform.LocalPosition = new Vector3(0, BannerHeight, 0);
        MissionLooks.Part(scene, banner, "cerceve", MeshBuilder.Box(new Vector3(1f, 1.5f, 0.24f)), dark, Vector3.Zero);
        MissionLooks.Part(scene, banner, "bant", MeshBuilder.Box(new Vector3(1f, 1.1f, 0.3f)), glow, Vector3.Zero);
        gate.Banner = banner.Transform;

        var finish = scene.Create("dama", o);
        finish.Transform.LocalPosition = new Vector3(0, BannerHeight, 0);
        var squares = new Material("chequer") { Texture = chequer, Unlit = true };
        MissionLooks.Part(scene, finish, "cerceve", MeshBuilder.Box(new Vector3(1f, 1.7f, 0.24f)), dark, Vector3.Zero);
        MissionLooks.Part(scene, finish, "kareler", MeshBuilder.Box(new Vector3(1f, 1.4f, 0.3f)), squares, Vector3.Zero);
        gate.Chequer = finish.Transform;
        gate.Glow = glow;
        gate.ChequerMaterial = squares;
        gate.Show(GateRole.Next, finish: false, ColorF.White, MissionRoute.OpenSpan, dim: false);
        o.SetActive(false);
        return gate;
    }

    /// <summary>A chevron board on two legs: a pale rim round a dark face whose chevrons glow in the kind's colour; its face looks along +Z.</summary>
    static TurnBoard Board(Scene scene, GameObject parent, string name, GeneratedTexture left, GeneratedTexture right)
    {
        var o = scene.Create(name, parent);
        var board = o.AddComponent<TurnBoard>();
        var metal = Material.Paint(new ColorF(0.35f, 0.37f, 0.4f), 0.4f);
        float leg = BoardHeight - BoardFace.Y / 2f + 0.1f;
        MissionLooks.Part(scene, o, "ayak sol", MeshBuilder.Box(new Vector3(0.12f, leg, 0.12f)), metal, new Vector3(-BoardFace.X * 0.32f, leg / 2, -0.05f));
        MissionLooks.Part(scene, o, "ayak sag", MeshBuilder.Box(new Vector3(0.12f, leg, 0.12f)), metal, new Vector3(BoardFace.X * 0.32f, leg / 2, -0.05f));
        MissionLooks.Part(scene, o, "arka", MeshBuilder.RoundedBox(new Vector3(BoardFace.X + 0.3f, BoardFace.Y + 0.3f, 0.1f), 0.06f),
            Material.Matte(new ColorF(0.92f, 0.93f, 0.95f), 0.3f), new Vector3(0, BoardHeight, 0));
        Material Face(GeneratedTexture t) => new("chevrons") { Texture = t, Unlit = true, Color = ColorF.White };
        board.LeftFace = Face(left);
        board.RightFace = Face(right);
        var face = MissionLooks.Part(scene, o, "yuz", MeshBuilder.Quad(BoardFace.X, BoardFace.Y), board.RightFace,
            new Vector3(0, BoardHeight, 0.06f), GameMath.Euler(0f, 180f, 0f));
        board.Face = face.GetComponent<MeshRenderer>();
        o.SetActive(false);
        return board;
    }

    /// <summary>Two rows of squares across, one texture repeat two squares wide.</summary>
    static GeneratedTexture Chequer() => new(64, 64, (x, y) => ((x / 32) + (y / 32)) % 2 == 0 ? ColorF.White : new ColorF(0.05f, 0.05f, 0.06f), "chequer");

    /// <summary>Three white chevrons on black, pointing right or left as seen from the front.</summary>
    static GeneratedTexture Chevrons(bool pointRight)
    {
        const int w = 288, h = 96;
        return new GeneratedTexture(w, h, (x, y) =>
        {
            float u = (x + 0.5f) / w * 3f;
            float cell = u - MathF.Floor(u);
            if (!pointRight) cell = 1f - cell;
            float v = (y + 0.5f) / h - 0.5f;
            // A '>' whose arms reach from the tip at 0.72 back to 0.3 at the top and bottom.
            float edge = 0.72f - MathF.Abs(v) * 1.05f;
            bool on = MathF.Abs(v) < 0.4f && cell <= edge && cell >= edge - 0.24f;
            return on ? ColorF.White : new ColorF(0.03f, 0.03f, 0.04f);
        }, pointRight ? "chevrons right" : "chevrons left") { Mipmaps = true };
    }
}
