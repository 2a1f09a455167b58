/*
 * Turns values met in the walk of the scene into text, trying the one-line form first and
 * expanding only what has none. Objects without one go through reflection: the members that count
 * as state are found once per type, then read and written by the same recursive route, one level
 * deeper. Collections take a path of their own, which can render elements to a string first, to
 * sort them or to replace a long list by a digest. That rendering swaps the shared output writer
 * for a moment, so one instance must not be used from two threads at once.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Store;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Scripting;

/// <summary>Values: one line for plain values and references, an indented block for records, objects and collections.</summary>
sealed partial class SceneDumpWriter
{
    /// <summary>A dumped member: a public field, a public property that is state (settable, or a get-only auto-property) or a field-like event.</summary>
    readonly record struct Member(string Name, Type Type, Func<object, object?> Read);

    /// <summary>
    /// Members per runtime type, already filtered and sorted; the reflection in MembersOf runs once
    /// per type.
    /// </summary>
    readonly Dictionary<Type, Member[]> _members = new();
    readonly Dictionary<Type, bool> _sets = new();
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents keep separate entries.
    /// </summary>
    readonly Dictionary<Mesh, string> _meshRefs = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The reference objects being expanded right now, from the component's value down to the
    /// current one; it is the path, not all that was seen.
    /// </summary>
    readonly HashSet<object> _open = new(ReferenceEqualityComparer.Instance);

    /// <summary>Strings longer than this print their start, length and digest.</summary>
    const int MaxString = 1000;

    /// <summary>
    /// Writes through _out as it stands at the call, so inside Render the line lands in the string
    /// being built.
    /// </summary>
    void Line(string indent, string label, string text)
    {
        _out.Write(indent);
        _out.Write(label);
        _out.Write(" = ");
        _out.WriteLine(text);
    }

    /// <summary>
    /// The depth given is that of the members' values: 1 for a component's own members, one more
    /// for each object or collection entered.
    /// </summary>
    void WriteMembers(string indent, object holder, int depth)
    {
        foreach (var m in MembersOf(holder.GetType()))
        {
            object? value;
            // Property getters can throw on an object in an unready state; the error becomes that
            // member's text and the remaining members are still written.
            try { value = m.Read(holder); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Reflection wraps what a getter throws in a TargetInvocationException, so the
                // inner exception is named. Its message is left out and only the type is printed.
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                Line(indent, m.Name, "error " + cause.GetType().Name);
                continue;
            }
            // Velocities of a non-kinematic body go on the coarse grid, like its pose in
            // WriteObject; written by WriteValue they would show solver noise.
            if (value is Vector3 solved && IsSolvedMember(holder, m.Name)) Line(indent, m.Name, Coarse(solved));
            else WriteValue(indent, m.Name, value, m.Type, depth);
        }
    }

    /// <summary>
    /// The entry for every value, and the recursion point for members and elements. The declared
    /// type matters only for null, where a delegate member reads "delegates 0".
    /// </summary>
    void WriteValue(string indent, string label, object? v, Type declared, int depth)
    {
        // Null always has a scalar text, so v is not null below this line.
        if (TryScalar(v, declared, out var text)) { Line(indent, label, text); return; }
        var type = v!.GetType();
        // Component members start at depth 1, so with a limit of 4 values at depths 1 to 4 are
        // expanded and one at depth 5 prints its type only. Scalars were handled above and print
        // at any depth.
        if (depth > SceneDump.MaxDepth) { Line(indent, label, TypeName(type) + " {…}"); return; }
        // A value type arrives in a box, whose identity says nothing about a cycle, so only
        // reference types are tracked.
        bool tracked = !type.IsValueType;
        // This return stands before the try on purpose: the entry belongs to the outer call still
        // expanding the object, and the finally would remove it too early. An object held twice
        // side by side is no cycle and is written both times.
        if (tracked && !_open.Add(v)) { Line(indent, label, TypeName(type) + " <cycle>"); return; }
        try
        {
            // The order of these tests counts: grids and dictionaries are counted collections too,
            // and Elements would flatten the first and leave the second in hash order.
            if (v is Array { Rank: > 1 } grid) WriteGrid(indent, label, grid, depth);
            else if (v is IDictionary dict) WriteDictionary(indent, label, dict, depth);
            else if (Elements(v) is { } items)
            {
                // A hash set's own order can differ between processes, so its elements are put in
                // text order first.
                if (IsSet(type)) items = SortByText(items, depth);
                WriteList(indent, label, IsSet(type) ? "set" : "", items, depth);
            }
            else
            {
                var members = MembersOf(type);
                if (members.Length == 0) { Line(indent, label, TypeName(type) + " {}"); return; }
                Line(indent, label, TypeName(type));
                WriteMembers(indent + "  ", v, depth + 1);
            }
        }
        finally
        {
            if (tracked) _open.Remove(v);
        }
    }

    /// <summary>
    /// Three forms: plain elements on the header line, as "[3] 1, 2, 3"; others in an indented
    /// block, one entry each; more than MaxListed as count and digest. 64 elements are still
    /// listed, 65 are not.
    /// </summary>
    void WriteList(string indent, string label, string kind, List<object?> items, int depth)
    {
        string head = kind + "[" + items.Count.ToString(Inv) + "]";
        if (items.Count == 0) { Line(indent, label, head); return; }
        var scalars = ScalarTexts(items);
        if (items.Count > SceneDump.MaxListed)
        {
            // The digest covers the same text the elements would print, so a change in one
            // element, or in their order, shows as another digest.
            string all = scalars != null ? string.Join("\n", scalars) : string.Join("\n", items.Select(e => Render(e, depth + 1)));
            Line(indent, label, head + " #" + Digest.Of(all));
            return;
        }
        if (scalars != null) { Line(indent, label, head + " " + string.Join(", ", scalars)); return; }
        Line(indent, label, head);
        for (int i = 0; i < items.Count; i++)
            WriteValue(indent + "  ", "[" + i.ToString(Inv) + "]", items[i], typeof(object), depth + 1);
    }

    /// <summary>
    /// Same forms as WriteList, but the header gives the lengths, as "[2x3]", and block entries
    /// carry all their indices.
    /// </summary>
    void WriteGrid(string indent, string label, Array grid, int depth)
    {
        var dims = Enumerable.Range(0, grid.Rank).Select(grid.GetLength).ToArray();
        string head = "[" + string.Join("x", dims.Select(d => d.ToString(Inv))) + "]";
        var items = new List<object?>(grid.Length);
        foreach (var e in grid) items.Add(e);   // row-major
        if (items.Count == 0) { Line(indent, label, head); return; }
        var scalars = ScalarTexts(items);
        if (items.Count > SceneDump.MaxListed)
        {
            string all = scalars != null ? string.Join("\n", scalars) : string.Join("\n", items.Select(e => Render(e, depth + 1)));
            Line(indent, label, head + " #" + Digest.Of(all));
            return;
        }
        if (scalars != null) { Line(indent, label, head + " " + string.Join(", ", scalars)); return; }
        Line(indent, label, head);
        for (int i = 0; i < items.Count; i++)
        {
            // The flat index back to [i, j, …].
            var at = new int[grid.Rank];
            // Peels off indices from the last dimension, which runs fastest. With lengths 2 and 3,
            // i = 5 gives 5 % 3 = 2 and rest 1, then 1 % 2 = 1: "[1,2]". No length is 0 here, as
            // an empty grid has returned above.
            for (int r = grid.Rank - 1, rest = i; r >= 0; r--) { at[r] = rest % dims[r]; rest /= dims[r]; }
            WriteValue(indent + "  ", "[" + string.Join(",", at.Select(a => a.ToString(Inv))) + "]", items[i], typeof(object), depth + 1);
        }
    }

    /// <summary>Entries sorted by their key's text: a dictionary's own order follows hash codes, which differ between processes.</summary>
    void WriteDictionary(string indent, string label, IDictionary dict, int depth)
    {
        var entries = new List<(string Key, object? Value)>(dict.Count);
        foreach (DictionaryEntry e in dict)
            entries.Add((TryScalar(e.Key, typeof(object), out var k) ? k : Render(e.Key, depth + 1), e.Value));
        // Ordinal comparison keeps the order independent of the machine's culture.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        string head = "dict[" + entries.Count.ToString(Inv) + "]";
        if (entries.Count > SceneDump.MaxListed)
        {
            string all = string.Join("\n", entries.Select(e => e.Key + " = " + Render(e.Value, depth + 1)));
            Line(indent, label, head + " #" + Digest.Of(all));
            return;
        }
        Line(indent, label, head);
        foreach (var (key, value) in entries) WriteValue(indent + "  ", "[" + key + "]", value, typeof(object), depth + 1);
    }

    /// <summary>The texts of the elements when every one is a plain value, else null.</summary>
    List<string>? ScalarTexts(List<object?> items)
    {
        // An empty list gives an empty result, not null; null elements count as plain and read
        // "null".
        var texts = new List<string>(items.Count);
        foreach (var e in items)
        {
            if (!TryScalar(e, typeof(object), out var t)) return null;
            texts.Add(t);
        }
        return texts;
    }

    /// <summary>The text a value writes, without indent or label: for sorting sets and dictionary keys and for digests.</summary>
    string Render(object? v, int depth)
    {
        if (TryScalar(v, typeof(object), out var text)) return text;
        // Kept in a local, so nested renders each put back the writer they found, also when
        // writing throws. The open objects and the material list stay shared: cycles are still
        // caught, and a material seen only inside a digest is still listed at the end.
        var saved = _out;
        // A fixed line break keeps digests equal across platforms.
        var sw = new StringWriter(Inv) { NewLine = "\n" };
        _out = sw;
        try { WriteValue("", "", v, typeof(object), depth); }
        finally { _out = saved; }
        return sw.ToString();
    }

    /// <summary>
    /// Renders at depth + 1, the depth at which WriteList later writes the elements, so the sort
    /// sees the text that is printed.
    /// </summary>
    List<object?> SortByText(List<object?> items, int depth)
        => items.Select(e => (Text: Render(e, depth + 1), Item: e))
            .OrderBy(static p => p.Text, StringComparer.Ordinal)
            .Select(static p => p.Item).ToList();

    /// <summary>The elements of a finite collection (an array or anything that knows its count); null for other objects.</summary>
    static List<object?>? Elements(object v)
    {
        if (v is not IEnumerable e) return null;
        var t = v.GetType();
        // HashSet<T>, for one, implements only the generic interfaces, hence the second test. A
        // sequence without a count may be endless or do work when enumerated, so it is not walked
        // and its members are written instead.
        bool counted = v is ICollection || t.GetInterfaces().Any(static i => i.IsGenericType
            && (i.GetGenericTypeDefinition() == typeof(IReadOnlyCollection<>) || i.GetGenericTypeDefinition() == typeof(ICollection<>)));
        if (!counted) return null;
        var list = new List<object?>();
        foreach (var x in e) list.Add(x);
        return list;
    }

    bool IsSet(Type t)
    {
        if (_sets.TryGetValue(t, out bool set)) return set;
        set = t.GetInterfaces().Any(static i => i.IsGenericType
            && (i.GetGenericTypeDefinition() == typeof(ISet<>) || i.GetGenericTypeDefinition() == typeof(IReadOnlySet<>)));
        _sets[t] = set;
        return set;
    }

    // ---- plain values ----

    bool TryScalar(object? v, Type declared, out string text)
    {
        // Arms are tried from the top, so narrow cases stand before wide ones: Type is itself a
        // MemberInfo, and nint is a primitive whose number could be an address that differs per
        // run. References to scene objects end here as paths, which keeps the dump from expanding
        // the scene again through each of them. What no arm knows goes to OpaqueText, whose null
        // means "expand it".
        string? t = v switch
        {
            null => typeof(Delegate).IsAssignableFrom(declared) ? "delegates 0" : "null",
            string s => StringText(s),
            bool b => b ? "true" : "false",
            char ch => Quote(ch.ToString()),
            float f => Number(f),
            double d => Number(d),
            decimal m => m.ToString(Inv),
            nint or nuint => "pointer",
            Enum e => e.ToString(),
            IFormattable n when v.GetType().IsPrimitive => n.ToString(null, Inv),
            Vector2 a => Vector(a),
            Vector3 a => Vector(a),
            Vector4 a => Vector(a),
            Quaternion q => Rotation(q),
            Matrix4x4 m => Matrix(m),
            ColorF c => Colour(c),
            IconKind i => "icon " + i.Name,
            GameObject o => ObjectRef(o),
            Transform tr => TransformRef(tr),
            Component c => ComponentRef(c),
            Material m => MaterialRef(m),
            Mesh m => MeshRef(m),
            MeshData d => "meshdata " + MeshFacts(d),
            GeneratedTexture gt => TextureText(gt),
            UiTexture ut => $"uitexture {ut.Width.ToString(Inv)}x{ut.Height.ToString(Inv)}",
            Sprite s => $"sprite {Quote(s.Name)} {s.Kind}" + (s.Texture is { } st ? $" {st.Width.ToString(Inv)}x{st.Height.ToString(Inv)}" : ""),
            AudioClip a => $"clip {Quote(a.Name)} {a.SampleRate.ToString(Inv)}Hz {a.Samples.Length.ToString(Inv)} samples",
            FloatCurve fc => "curve " + string.Join(", ", fc.Keys.Select(static k => Number(k.Time) + ": " + Number(k.Value))),
            ColorGradient cg => "gradient " + string.Join(", ", cg.Keys.Select(static k => Number(k.Time) + ": " + Colour(k.Color))),
            Routine r => "routine " + (TryScalar(r.Enumerator, typeof(object), out var body) ? body : TypeName(r.Enumerator.GetType())) + (r.IsRunning ? " running" : " stopped"),
            Delegate d => "delegates " + d.GetInvocationList().Length.ToString(Inv),
            Type ty => "type " + TypeName(ty),
            MemberInfo m => "member " + m.Name,
            Scene s => "scene " + Quote(s.Name),
            GameEngine => "engine",
            SceneSystem s => "system " + TypeName(s.GetType()),
            PrefsStore => "store",
            _ => OpaqueText(v.GetType()),
        };
        // On false the text is empty and carries no meaning; callers must go by the result.
        text = t ?? "";
        return t != null;
    }

    static string StringText(string s)
    {
        if (s.Length <= MaxString) return Quote(s);
        // The digest is taken over the whole string, so a change after the first 80 characters
        // still shows.
        return $"{Quote(s[..80])}… length {s.Length.ToString(Inv)} #{Digest.Of(s)}";
    }

    /// <summary>
    /// Compiler-made objects (a routine's iterator, a closure) and library objects (framework,
    /// physics, drawing) print as what they are: their insides are no scene state of ours, and some
    /// (timers, random sources, handles) differ between runs.
    /// </summary>
    static string? OpaqueText(Type t)
    {
        if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<'))
        {
            // An iterator class named "<Blink>d__3" has its '>' at 6 and gives "iterator Blink"; a
            // closure named "<>c__DisplayClass0_0" has it at 1, with no name between, and gives
            // "generated".
            int close = t.Name.IndexOf('>');
            bool iterator = t.Name.StartsWith('<') && close > 1 && typeof(IEnumerator).IsAssignableFrom(t);
            return iterator ? "iterator " + t.Name[1..close] : "generated";
        }
        string ns = t.Namespace ?? "";
        bool library = ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal)
            || ns.StartsWith("Jitter2", StringComparison.Ordinal) || ns.StartsWith("Raylib_cs", StringComparison.Ordinal);
        if (!library) return null;
        // Library collections are let through, since their elements may be scene state.
        if (typeof(IEnumerable).IsAssignableFrom(t)) return null;
        // Pairs and value tuples only carry other values, so they are expanded like records.
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>) || t.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal)))
            return null;
        return TypeName(t);
    }

    string MeshRef(Mesh m)
    {
        // The text is made at the first meeting and reused for the rest of the run.
        if (_meshRefs.TryGetValue(m, out var text)) return text;
        text = $"mesh {Quote(m.Name)} {MeshFacts(m.Data)}" + (m.HasFarVersions ? " far" : "");
        _meshRefs[m] = text;
        return text;
    }

    static string MeshFacts(MeshData d)
    {
        var b = d.Bounds;
        string box = b.IsEmpty ? "empty" : Vector(b.Min) + ".." + Vector(b.Max);
        return $"{d.VertexCount.ToString(Inv)}v {d.TriangleCount.ToString(Inv)}t {d.SubMeshCount.ToString(Inv)}sub {box}";
    }

    /// <summary>The short name: no namespace (types move), generic arguments short too.</summary>
    static string TypeName(Type t)
    {
        // An array's own name has no short generic arguments, so it is built from its element
        // type: rank 2 adds one comma, as in "Int32[,]".
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        if (!t.IsGenericType) return t.Name;
        string name = t.Name;
        // Reflection names a generic type with its arity, "Dictionary`2"; the tail is cut and the
        // arguments are written out, as "Dictionary<String, Int32>". A type nested in a generic
        // one may have no tick, and keeps its name.
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
    }

    // ---- members ----

    Member[] MembersOf(Type type)
    {
        if (_members.TryGetValue(type, out var found)) return found;
        var byName = new Dictionary<string, Member>(StringComparer.Ordinal);
        // Key and Value of a pair are get-only and would fail the state test below, so pairs are
        // exempt from it.
        bool pair = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>);
        // Goes from the type itself up through its bases, and TryAdd keeps the first of a name, so
        // an override or hiding member wins over the base's. Stopping at Component leaves out what
        // that base declares.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(declared))
            {
                // By-ref-like values cannot be boxed, so reflection cannot hand them over as
                // object.
                if (f.IsDefined(typeof(NotDumpedAttribute)) || f.FieldType.IsByRefLike) continue;
                byName.TryAdd(f.Name, new Member(f.Name, f.FieldType, f.GetValue));
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.PropertyType.IsByRefLike || p.IsDefined(typeof(NotDumpedAttribute))) continue;
                if (p.GetMethod is not { IsPublic: true }) continue;
                // The auto-property's own field is read directly: no getter runs.
                var backing = t.GetField($"<{p.Name}>k__BackingField", BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
                // A computed get-only property is left out, as it repeats other state; so is one
                // with a non-public setter, even when it has a backing field.
                bool state = p.SetMethod is { IsPublic: true } || (p.SetMethod == null && backing != null) || pair;
                if (!state) continue;
                byName.TryAdd(p.Name, backing != null ? new Member(p.Name, p.PropertyType, backing.GetValue) : new Member(p.Name, p.PropertyType, p.GetValue));
            }
            foreach (var e in t.GetEvents(declared))
            {
                // A field-like event keeps its handlers in a private field of its own name.
                var store = t.GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
                // An event with its own add and remove has no such field, and is skipped.
                if (store == null || !typeof(Delegate).IsAssignableFrom(store.FieldType)) continue;
                byName.TryAdd(e.Name, new Member(e.Name, store.FieldType, store.GetValue));
            }
        }
        // Reflection promises no member order, so sorting by name is what keeps two dumps
        // comparable.
        found = byName.Values.OrderBy(static m => m.Name, StringComparer.Ordinal).ToArray();
        _members[type] = found;
        return found;
    }
}
