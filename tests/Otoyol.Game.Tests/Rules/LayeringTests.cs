using System.Text.RegularExpressions;
using Otoyol.Engine;

namespace Otoyol.Game.Tests.Rules;

/// <summary>
/// The layering rules of docs/architecture.md, stated by namespace. Each is checked twice: on the
/// built game and engine (what every type names in its declarations and the members its method
/// bodies touch) and on the game's sources (the game namespaces each file names in its usings and
/// its code), which also sees the constants the compiler copies into the code that reads them.
/// </summary>
public partial class LayeringTests
{
    static readonly Lazy<TypeReferences> Game = new(() => TypeReferences.Read(typeof(GameSetup).Assembly.Location));
    static readonly Lazy<TypeReferences> Engine = new(() => TypeReferences.Read(typeof(GameEngine).Assembly.Location));
    static readonly Lazy<List<Edge>> CodeEdges = new(ReadCodeEdges);
    static readonly Lazy<List<Edge>> SourceEdges = new(ReadSourceEdges);

    /// <summary>The feature folders: their components sit in the folder's own namespace.</summary>
    static readonly string[] Features = ["Saved", "Vehicle", "Drift", "Missions", "Opponents", "City", "Navigation", "Garage", "Shell"];
    /// <summary>A feature's sub-folders of builders: its scene wiring and its screens.</summary>
    static readonly string[] BuilderFolders = ["Wiring", "Screens"];
    /// <summary>The game's start-up, which the hosts call: the scene list and the installer.</summary>
    const string SceneList = "Otoyol.Game.GameScenes", Installer = "Otoyol.Game.GameSetup";
    /// <summary>
    /// What the generation may use of the engine: maths, colours, and mesh and texture data, none of
    /// which is or holds a scene object.
    /// </summary>
    static readonly HashSet<string> GenerationMayUse =
    [
        "Otoyol.Engine.ColorF", "Otoyol.Engine.GameMath",
        "Otoyol.Engine.Rendering.MeshData", "Otoyol.Engine.Rendering.MeshPart", "Otoyol.Engine.Rendering.MeshBuilder",
        "Otoyol.Engine.Rendering.Axis", "Otoyol.Engine.Rendering.GeneratedTexture",
    ];

    enum Layer { Component, Builder, StartUp, Generation, Dev, Unknown }

    /// <summary>A reference from a type or file to a game type or namespace.</summary>
    sealed record Edge(string From, Layer FromLayer, string To, Layer ToLayer)
    {
        public override string ToString() => $"{From} -> {To}";
    }

    /// <summary>The layer of a namespace of the game; <paramref name="type"/> tells the start-up from the root's shared types.</summary>
    static Layer Of(string ns, string? type)
    {
        if (ns == "Otoyol.Game") return ns + "." + type is SceneList or Installer ? Layer.StartUp : Layer.Component;   // GameLayers, Seam: shared by the features
        if (ns == "Otoyol.Game.Generation" || ns.StartsWith("Otoyol.Game.Generation.", StringComparison.Ordinal)) return Layer.Generation;
        if (ns == "Otoyol.Game.Dev" || ns.StartsWith("Otoyol.Game.Dev.", StringComparison.Ordinal)) return Layer.Dev;
        foreach (var f in Features)
        {
            if (ns == "Otoyol.Game." + f) return Layer.Component;
            foreach (var b in BuilderFolders)
                if (ns == "Otoyol.Game." + f + "." + b) return Layer.Builder;
        }
        return Layer.Unknown;
    }

    static Layer OfType(string fullName)
    {
        int dot = fullName.LastIndexOf('.');
        return dot < 0 ? Layer.Unknown : Of(fullName[..dot], fullName[(dot + 1)..]);
    }

    /// <summary>Types the compiler adds (array data, collection expressions); they belong to no layer and anyone may use them.</summary>
    static bool CompilerMade(string type) => type.StartsWith('<');

    static bool IsGameType(string type) => Game.Value.Uses.ContainsKey(type) && !CompilerMade(type);

    static List<Edge> ReadCodeEdges() =>
        (from kv in Game.Value.Uses
         where IsGameType(kv.Key)
         from to in kv.Value
         where IsGameType(to)
         select new Edge(kv.Key, OfType(kv.Key), to, OfType(to))).ToList();

    static HashSet<string> GameNamespaces() =>
        Game.Value.Uses.Keys.Where(t => !CompilerMade(t) && t.Contains('.')).Select(t => t[..t.LastIndexOf('.')]).ToHashSet();

    /// <summary>
    /// For each source file of the game, the game namespaces it names, in using directives or in
    /// code, in full or from inside an enclosing namespace as C# resolves them ("Wiring.MissionTables"
    /// in Otoyol.Game.Missions, "Dev.Showcase" anywhere in the game), and the type named after them.
    /// </summary>
    static List<Edge> ReadSourceEdges()
    {
        var namespaces = GameNamespaces();
        var edges = new List<Edge>();
        foreach (var file in SourceFiles.Under("src/Otoyol.Game"))
        {
            var text = SourceFiles.Read(file);
            string ns = SourceFiles.NamespaceOf(text);
            string type = Path.GetFileName(file).Split('.')[0];
            var from = Of(ns, type);
            var code = SourceFiles.Code(text);
            foreach (Match m in NamedNamespace().Matches(code))
            {
                string written = m.Groups["name"].Value;
                // The innermost enclosing namespace wins, as in C#; within it the longest prefix that is a
                // namespace of the game, and what follows it is a type (or a member).
                var parts = written.Split('.');
                string? target = null;
                string? next = null;
                foreach (var outer in Enclosing(ns))
                {
                    for (int n = parts.Length; n > 0 && target == null; n--)
                    {
                        string full = (outer.Length == 0 ? "" : outer + ".") + string.Join('.', parts[..n]);
                        if (namespaces.Contains(full)) { target = full; next = n < parts.Length ? parts[n] : null; }
                    }
                    if (target != null) break;
                }
                if (target == null || target == ns) continue;
                edges.Add(new Edge(file, from, next == null ? target : target + "." + next, Of(target, next)));
            }
        }
        return edges;
    }

    /// <summary>A namespace and the namespaces around it, innermost first, ending with the global one.</summary>
    static IEnumerable<string> Enclosing(string ns)
    {
        for (string n = ns; n.Length > 0; n = n.Contains('.') ? n[..n.LastIndexOf('.')] : "") yield return n;
        yield return "";
    }

    // A dotted name not after a dot (that would be a member of something), such as "Otoyol.Game.Dev.Showcase" or "Wiring.CityScene".
    [GeneratedRegex(@"(?<![\w.])(?<name>[A-Za-z_]\w*(?:\.\w+)+)")]
    private static partial Regex NamedNamespace();

    static void NoneOf(IEnumerable<Edge> breaches)
    {
        var list = breaches.Select(b => b.ToString()).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(list.Count == 0, "breaches:\n" + string.Join("\n", list));
    }

    static IEnumerable<Edge> AllEdges() => CodeEdges.Value.Concat(SourceEdges.Value);

    [Fact]
    public void Every_game_type_sits_in_a_feature_folder_its_wiring_or_screens_the_generation_dev_or_the_start_up()
    {
        var strays = Game.Value.Uses.Keys.Where(t => !CompilerMade(t) && OfType(t) == Layer.Unknown).Order(StringComparer.Ordinal).ToList();
        Assert.True(strays.Count == 0, "outside the layout: " + string.Join(", ", strays));
    }

    [Fact]
    public void The_generation_reaches_nothing_but_itself_the_base_library_and_the_engines_maths_and_mesh_data()
    {
        static bool MayReach(string type) =>
            type.StartsWith("System.", StringComparison.Ordinal) || GenerationMayUse.Contains(type)
            || Game.Value.Uses.ContainsKey(type) && (CompilerMade(type) || OfType(type) == Layer.Generation);
        NoneOf(from kv in Game.Value.Uses
               where !CompilerMade(kv.Key) && OfType(kv.Key) == Layer.Generation
               from to in kv.Value
               where !MayReach(to)
               select new Edge(kv.Key, Layer.Generation, to, Layer.Unknown));
        NoneOf(SourceEdges.Value.Where(e => e.FromLayer == Layer.Generation && e.ToLayer != Layer.Generation));
    }

    [Fact]
    public void Scene_builders_are_reached_only_by_builders_the_start_up_and_dev()
    {
        NoneOf(AllEdges().Where(e => e.ToLayer == Layer.Builder && e.FromLayer is not (Layer.Builder or Layer.StartUp or Layer.Dev)));
    }

    [Fact]
    public void The_start_up_is_reached_by_nothing_in_the_game()
    {
        NoneOf(AllEdges().Where(e => e.ToLayer == Layer.StartUp && e.FromLayer != Layer.StartUp));
    }

    [Fact]
    public void Nothing_but_dev_and_the_scene_list_reaches_dev()
    {
        NoneOf(AllEdges().Where(e => e.ToLayer == Layer.Dev && e.FromLayer != Layer.Dev && e.From != SceneList && e.From != "src/Otoyol.Game/GameScenes.cs"));
    }

    [Fact]
    public void The_engine_reaches_nothing_of_the_game()
    {
        Assert.DoesNotContain(Engine.Value.AssemblyReferences, a => a.StartsWith("Otoyol.", StringComparison.Ordinal));
        NoneOf(from kv in Engine.Value.Uses
               from to in kv.Value
               where to.StartsWith("Otoyol.", StringComparison.Ordinal) && !to.StartsWith("Otoyol.Engine", StringComparison.Ordinal)
               select new Edge(kv.Key, Layer.Unknown, to, Layer.Unknown));
        // Strings too: a type looked up by name is a reach all the same.
        var sources = SourceFiles.Under("src/Otoyol.Engine").Where(f => Regex.IsMatch(SourceFiles.Read(f), @"\bOtoyol\.(Game|App)\b")).ToList();
        Assert.True(sources.Count == 0, "engine files naming the game: " + string.Join(", ", sources));
    }
}
