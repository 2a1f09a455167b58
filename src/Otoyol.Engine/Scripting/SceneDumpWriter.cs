using System.Globalization;
using System.Numerics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Scripting;

/// <summary>
/// One run of <see cref="SceneDump"/>: walks the hierarchy and writes objects, poses and
/// components; the values themselves are written by the partial in SceneDumpWriter.Values.cs.
/// </summary>
sealed partial class SceneDumpWriter
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    TextWriter _out;
    Scene? _scene;
    readonly Dictionary<GameObject, string> _paths = new(ReferenceEqualityComparer.Instance);

    public SceneDumpWriter(TextWriter output) { _out = output; }

    public void Write(Scene scene)
    {
        _scene = scene;
        NamePaths(scene);
        _out.WriteLine($"scene \"{scene.Name}\" index={scene.Index.ToString(Inv)} objects={scene.ObjectCount.ToString(Inv)}");
        foreach (var root in scene.Roots) WriteObject(root);
        WriteMaterials();
        _out.Flush();
    }

    /// <summary>
    /// Paths from the roots down, "/Root/Child"; a name that more than one sibling carries gets its
    /// place among them, "/Root/Wheel[2]", so that every path names one object.
    /// </summary>
    void NamePaths(Scene scene)
    {
        var live = scene.Roots.Where(static o => !o.IsDestroyed).ToList();
        NameSiblings("", live);
    }

    void NameSiblings(string parentPath, IReadOnlyList<GameObject> siblings)
    {
        Dictionary<string, int>? counts = null;
        if (siblings.Count > 1)
        {
            counts = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var o in siblings) counts[o.Name] = counts.GetValueOrDefault(o.Name) + 1;
        }
        Dictionary<string, int>? seen = null;
        foreach (var o in siblings)
        {
            string path = parentPath + "/" + o.Name;
            if (counts != null && counts[o.Name] > 1)
            {
                seen ??= new Dictionary<string, int>(StringComparer.Ordinal);
                int k = seen.GetValueOrDefault(o.Name);
                seen[o.Name] = k + 1;
                path += "[" + k.ToString(Inv) + "]";
            }
            _paths[o] = path;
            var t = o.Transform;
            if (t.ChildCount == 0) continue;
            var children = new List<GameObject>(t.ChildCount);
            for (int i = 0; i < t.ChildCount; i++) children.Add(t.GetChild(i).GameObject);
            NameSiblings(path, children);
        }
    }

    void WriteObject(GameObject o)
    {
        if (o.IsDestroyed) return;
        _out.Write(_paths[o]);
        _out.Write("  tag=");
        _out.Write(Quote(o.Tag));
        _out.Write(" layer=");
        _out.Write(o.Layer.ToString(Inv));
        _out.Write(" active=");
        _out.WriteLine(o.ActiveSelf ? "true" : "false");

        var t = o.Transform;
        bool solved = IsSolved(o.GetComponent<RigidBody>());
        _out.WriteLine(solved
            ? $"  transform p={Coarse(t.LocalPosition)} r={Rotation(t.LocalRotation, SolvedStep)} s={Vector(t.LocalScale)}"
            : $"  transform p={Vector(t.LocalPosition)} r={Rotation(t.LocalRotation)} s={Vector(t.LocalScale)}");

        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            _out.Write("  ");
            _out.Write(TypeName(c.GetType()));
            _out.Write(" enabled=");
            _out.WriteLine(c.Enabled ? "true" : "false");
            WriteMembers("    ", c, depth: 1);
        }
        for (int i = 0; i < t.ChildCount; i++) WriteObject(t.GetChild(i).GameObject);
    }

    /// <summary>The reference text of an object of the scene: its path, or why it has none.</summary>
    string ObjectRef(GameObject o)
    {
        if (_paths.TryGetValue(o, out var p)) return "@" + p;
        if (o.IsDestroyed) return "@destroyed " + Quote(o.Name);
        if (o.Scene != _scene) return "@other-scene " + Quote(o.Name);
        return "@unlisted " + Quote(o.Name);
    }

    string ComponentRef(Component c)
    {
        var o = c.GameObject;
        string type = TypeName(c.GetType());
        if (o == null) return "@detached " + type;
        if (c.IsDestroyed) return $"@destroyed {type} on {Quote(o.Name)}";
        // Which of its type on the object, when the object carries more than one.
        int index = 0, count = 0;
        foreach (var other in o.Components)
        {
            if (other.IsDestroyed || other.GetType() != c.GetType()) continue;
            if (ReferenceEquals(other, c)) index = count;
            count++;
        }
        string which = count > 1 ? "[" + index.ToString(Inv) + "]" : "";
        return ObjectRef(o) + "#" + type + which;
    }

    string TransformRef(Transform t) => ObjectRef(t.GameObject) + "#Transform";

    // ---- solved bodies ----

    /// <summary>
    /// Grid of the values the physics solver decides (a dynamic body's pose and velocities): 1 mm,
    /// 1 mm/s, 0.001 of a quaternion component. The solver's contact order is not the same in every
    /// process (two runs of the proving ground differ from about frame 63 on, in the resting crates'
    /// pose and velocities only, by under 1e-4; with the solver's deterministic mode they do not), so
    /// those values are printed this much coarser than the rest.
    /// </summary>
    const double SolvedStep = 1e-3;

    static bool IsSolved(RigidBody? body) => body is { IsKinematic: false };

    static bool IsSolvedMember(object holder, string member)
        => holder is RigidBody b && IsSolved(b) && member is nameof(RigidBody.Velocity) or nameof(RigidBody.AngularVelocity);

    static double OnGrid(double v, double step) => Math.Round(v / step) * step;

    static string Coarse(Vector3 v)
        => $"({Number(OnGrid(v.X, SolvedStep))}, {Number(OnGrid(v.Y, SolvedStep))}, {Number(OnGrid(v.Z, SolvedStep))})";

    // ---- numbers ----

    /// <summary>
    /// Six significant digits, invariant culture; magnitudes under 1e-6 read 0 (also −0), so that
    /// float noise from a changed order of operations does not show.
    /// </summary>
    static string Number(double v)
    {
        if (double.IsNaN(v)) return "NaN";
        if (double.IsPositiveInfinity(v)) return "Infinity";
        if (double.IsNegativeInfinity(v)) return "-Infinity";
        if (Math.Abs(v) < 1e-6) return "0";
        return v.ToString("G6", Inv);
    }

    static string Vector(Vector2 v) => $"({Number(v.X)}, {Number(v.Y)})";
    static string Vector(Vector3 v) => $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)})";
    static string Vector(Vector4 v) => $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)})";
    static string Colour(ColorF c) => $"({Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)})";

    /// <summary>
    /// A rotation as (x, y, z, w) with its sign chosen (q and −q are one rotation): the first of w,
    /// x, y, z that does not read 0 is positive.
    /// </summary>
    static string Rotation(Quaternion q, double step = 0)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        if (step > 0) { x = OnGrid(x, step); y = OnGrid(y, step); z = OnGrid(z, step); w = OnGrid(w, step); }
        double lead = Math.Abs(w) >= 1e-6 ? w : Math.Abs(x) >= 1e-6 ? x : Math.Abs(y) >= 1e-6 ? y : z;
        if (lead < 0) { x = -x; y = -y; z = -z; w = -w; }
        return $"({Number(x)}, {Number(y)}, {Number(z)}, {Number(w)})";
    }

    static string Matrix(Matrix4x4 m) =>
        $"({Number(m.M11)}, {Number(m.M12)}, {Number(m.M13)}, {Number(m.M14)}; " +
        $"{Number(m.M21)}, {Number(m.M22)}, {Number(m.M23)}, {Number(m.M24)}; " +
        $"{Number(m.M31)}, {Number(m.M32)}, {Number(m.M33)}, {Number(m.M34)}; " +
        $"{Number(m.M41)}, {Number(m.M42)}, {Number(m.M43)}, {Number(m.M44)})";

    /// <summary>A string in double quotes with backslash escapes, so empty strings, blanks and line breaks show.</summary>
    static string Quote(string s)
    {
        bool plain = true;
        foreach (char ch in s) if (ch is '"' or '\\' || char.IsControl(ch)) { plain = false; break; }
        if (plain) return "\"" + s + "\"";
        var sb = new System.Text.StringBuilder(s.Length + 8).Append('"');
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", Inv));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    // ---- materials ----

    readonly Dictionary<Material, string> _materialRefs = new(ReferenceEqualityComparer.Instance);
    readonly SortedDictionary<string, Material> _materialsSeen = new(StringComparer.Ordinal);

    /// <summary>Name, main colour and a digest of every property; the full list is written once at the end.</summary>
    string MaterialRef(Material m)
    {
        if (_materialRefs.TryGetValue(m, out var text)) return text;
        text = $"material {Quote(m.Name)} {Colour(m.Color)} #{Digest.Of(MaterialLines(m))[..8]}";
        _materialRefs[m] = text;
        _materialsSeen.TryAdd(text, m);
        return text;
    }

    static string MaterialLines(Material m)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("    blend=").Append(m.Blend).Append(" doubleSided=").Append(m.DoubleSided ? "true" : "false")
          .Append(" unlit=").Append(m.Unlit ? "true" : "false").Append(" gloss=").Append(m.GlossSource)
          .Append(" renderOrder=").Append(m.RenderOrder.ToString(Inv)).Append('\n');
        sb.Append("    texture=").Append(m.Texture == null ? "null" : TextureText(m.Texture))
          .Append(" textureScale=").Append(Vector(m.TextureScale)).Append('\n');
        foreach (var kv in m.ColorProperties.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            sb.Append("    ").Append(kv.Key).Append(" = ").Append(Colour(kv.Value)).Append('\n');
        foreach (var kv in m.FloatProperties.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            sb.Append("    ").Append(kv.Key).Append(" = ").Append(Number(kv.Value)).Append('\n');
        return sb.ToString();
    }

    void WriteMaterials()
    {
        _out.WriteLine($"materials {_materialsSeen.Count.ToString(Inv)}");
        foreach (var (text, m) in _materialsSeen)
        {
            _out.Write("  ");
            _out.WriteLine(text);
            _out.Write(MaterialLines(m));
        }
    }

    static string TextureText(GeneratedTexture t) => $"texture {Quote(t.Name)} {t.Width.ToString(Inv)}x{t.Height.ToString(Inv)}";
}
