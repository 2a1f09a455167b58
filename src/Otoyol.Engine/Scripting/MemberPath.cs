/*
 * Reaches into live objects by reflection, using text paths. Parse cuts a path into segments, each
 * a name, an index or both. Get walks them with Step, which reads the member and then the element.
 * Set recurses down to the last segment, assigns the parsed text there, and on the way back up
 * writes changed structs into their holders. Reads and writes find members through the same
 * FindMember, while a GameObject also answers to component type names and a fixed set of property
 * names.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Otoyol.Engine.Scripting;

/// <summary>
/// Reads and writes dotted member paths such as <c>DegerKontrol.torkmatris[0,2]</c> or
/// <c>children[1].name</c>, starting at an object: the first segment names either one of its
/// components by type name or a member of the object itself.
/// </summary>
public static class MemberPath
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Index is null when the segment has no brackets. Name is empty when it is brackets alone,
    /// which then index the value reached so far.
    /// </summary>
    public readonly record struct Segment(string Name, int[]? Index);

    /// <summary>
    /// For example, A.m[0,2] gives (A, null) and (m, [0, 2]). Brackets must be followed by a dot or
    /// the end, so an element of an element is written a[0].[1], not a[0][1].
    /// </summary>
    public static List<Segment> Parse(string path)
    {
        var result = new List<Segment>();
        if (string.IsNullOrWhiteSpace(path)) throw new ScriptException("empty member path");
        int i = 0;
        while (i < path.Length)
        {
            int start = i;
            while (i < path.Length && path[i] != '.' && path[i] != '[') i++;
            string name = path[start..i];
            int[]? index = null;
            if (i < path.Length && path[i] == '[')
            {
                int close = path.IndexOf(']', i);
                if (close < 0) throw new ScriptException($"missing ']' in '{path}'");
                var parts = path[(i + 1)..close].Split(',');
                index = new int[parts.Length];
                for (int k = 0; k < parts.Length; k++)
                    if (!int.TryParse(parts[k].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out index[k]))
                        throw new ScriptException($"bad index '{parts[k]}' in '{path}'");
                i = close + 1;
            }
            // Catches a leading or doubled dot, as in a..b; a segment with only brackets is still
            // allowed.
            if (name.Length == 0 && index == null) throw new ScriptException($"empty segment in '{path}'");
            result.Add(new Segment(name, index));
            if (i < path.Length)
            {
                if (path[i] != '.') throw new ScriptException($"unexpected '{path[i]}' in '{path}'");
                i++;
                // Without this check the loop would simply end, and a path with a trailing dot
                // would pass as complete.
                if (i == path.Length) throw new ScriptException($"path ends with '.': '{path}'");
            }
        }
        return result;
    }

    /// <summary>
    /// A null part way along is an error raised by Step, but a null final value is returned as a
    /// normal result.
    /// </summary>
    public static object? Get(GameObject root, string path)
    {
        object? current = root;
        foreach (var seg in Parse(path)) current = Step(current, seg, path);
        return current;
    }

    public static void Set(GameObject root, string path, string valueText)
    {
        var segs = Parse(path);
        SetRecursive(root, segs, 0, valueText, path);
    }

    /// <summary>Sets the member at segs[i..] inside <paramref name="holder"/>; returns the holder (boxed copy for structs).</summary>
    static object SetRecursive(object holder, List<Segment> segs, int i, string valueText, string path)
    {
        var seg = segs[i];
        bool last = i == segs.Count - 1;
        // The last segment without an index is a plain assignment, which includes the fixed names
        // of a GameObject.
        if (last && seg.Index == null)
        {
            AssignMember(holder, seg.Name, valueText, path);
            return holder;
        }
        if (last)
        {
            // Element assignment: name[i] = value
            object container = seg.Name.Length == 0 ? holder : ReadMember(holder, seg.Name, path) ?? throw new ScriptException($"'{seg.Name}' is null in '{path}'");
            // The element is changed inside the container itself, so the holder needs no
            // write-back.
            AssignElement(container, seg.Index!, valueText, path);
            return holder;
        }
        // Reading a struct member yields a boxed copy. For Comp.offset.X, with offset a struct,
        // the copy of offset gets its new X in the recursive call, and then the whole copy is
        // written back to offset on Comp.
        object? child = Step(holder, seg, path) ?? throw new ScriptException($"'{seg.Name}' is null in '{path}'");
        object updated = SetRecursive(child, segs, i + 1, valueText, path);
        // Reference objects were changed in place and need nothing more; a struct's change would
        // be lost if it were not written back at each level.
        if (child.GetType().IsValueType)
        {
            // Structs come back as boxed copies: write the modified copy back into the holder.
            if (seg.Index != null) throw new ScriptException($"cannot write into a struct element in '{path}'");
            WriteMember(holder, seg.Name, updated, path);
        }
        return holder;
    }

    /// <summary>
    /// Performs one segment: the member first, then the index on its value. An empty name skips the
    /// member read, so the index applies to the current value.
    /// </summary>
    static object? Step(object? current, Segment seg, string path)
    {
        if (current == null) throw new ScriptException($"null before '{seg.Name}' in '{path}'");
        object? value = seg.Name.Length == 0 ? current : ReadMember(current, seg.Name, path);
        if (seg.Index != null) value = ReadElement(value, seg.Index, seg.Name, path);
        return value;
    }

    static object? ReadMember(object current, string name, string path)
    {
        if (current is GameObject go)
        {
            // Components are looked up first, so a component whose type name equals one of the
            // names below hides it.
            var c = go.GetComponent(name);
            if (c != null) return c;
            switch (name)
            {
                case "name": return go.Name;
                case "tag": return go.Tag;
                case "layer": return go.Layer;
                case "active": case "activeSelf": return go.ActiveSelf;
                case "activeInHierarchy": return go.ActiveInHierarchy;
                case "position": return go.Transform.Position;
                case "localPosition": return go.Transform.LocalPosition;
                case "rotation": case "eulerAngles": return go.Transform.EulerAngles;
                case "localEulerAngles": return go.Transform.LocalEulerAngles;
                case "localScale": return go.Transform.LocalScale;
                case "lossyScale": return go.Transform.LossyScale;
                case "forward": return go.Transform.Forward;
                case "childCount": return go.ChildCount;
                case "parent": return go.Parent;
                case "children": return ChildList(go);
                // Gives type names as text, so this list shows what can be used as a first segment
                // rather than the components themselves.
                case "components": return go.Components.Select(x => x.GetType().Name).ToList();
                case "transform": return go.Transform;
            }
        }
        if (current is Component comp && name == "gameObject") return comp.GameObject;
        if (current is Transform tr && name == "gameObject") return tr.GameObject;
        var t = current.GetType();
        // FindMember returns only fields and properties without index parameters, so one of the
        // first two arms below always applies.
        var member = FindMember(t, name) ?? throw new ScriptException($"no member '{name}' on {Describe(current)} in '{path}'");
        try
        {
            return member switch
            {
                FieldInfo f => f.GetValue(current),
                PropertyInfo p => p.GetValue(current),
                _ => throw new ScriptException($"'{name}' cannot be read"),
            };
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // A throwing getter arrives wrapped by reflection; the inner message is the one that
            // explains the failure.
            throw new ScriptException($"reading '{name}' failed: {e.InnerException.Message}");
        }
    }

    /// <summary>
    /// Builds a new list at each read, a snapshot of the direct children that does not follow later
    /// changes to the hierarchy.
    /// </summary>
    static List<GameObject> ChildList(GameObject go)
    {
        var l = new List<GameObject>(go.ChildCount);
        for (int i = 0; i < go.ChildCount; i++) l.Add(go.GetChild(i));
        return l;
    }

    static MemberInfo? FindMember(Type t, string name)
    {
        // Walks up the base classes one at a time, because reflection on a derived type leaves out
        // the private members of its bases. The declaration nearest to the object's own type wins,
        // and a field wins over a property at the same level.
        for (var type = t; type != null; type = type.BaseType)
        {
            var f = type.GetField(name, Instance | BindingFlags.DeclaredOnly);
            if (f != null) return f;
            var p = type.GetProperty(name, Instance | BindingFlags.DeclaredOnly);
            if (p != null && p.GetIndexParameters().Length == 0) return p;
        }
        // Forgive the case of the first letter (game fields are camelCase, engine members PascalCase).
        foreach (var type in new[] { t })
        {
            // Runs only when no exact match exists. It ignores case in the whole name, not just
            // the first letter, and since it does not walk the base classes, their private members
            // need exact case.
            var f = type.GetFields(Instance).FirstOrDefault(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (f != null) return f;
            var p = type.GetProperties(Instance).FirstOrDefault(x => x.GetIndexParameters().Length == 0 && string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (p != null) return p;
        }
        return null;
    }

    static object? ReadElement(object? container, int[] index, string name, string path)
    {
        switch (container)
        {
            case null: throw new ScriptException($"'{name}' is null in '{path}'");
            // The number of indexes must equal the number of dimensions: [0,2] needs a
            // two-dimensional array with at least 1 by 3 elements.
            case Array a when a.Rank == index.Length:
                // Checked for each dimension, so the script sees the index and the array's shape
                // instead of a bare runtime exception.
                for (int d = 0; d < index.Length; d++)
                    if (index[d] < 0 || index[d] >= a.GetLength(d)) throw new ScriptException($"index {string.Join(",", index)} out of range for '{name}' ({Shape(a)}) in '{path}'");
                return a.GetValue(index);
            // Serves lists; one-dimensional arrays are already taken by the case above.
            case IList l when index.Length == 1:
                if (index[0] < 0 || index[0] >= l.Count) throw new ScriptException($"index {index[0]} out of range for '{name}' (count {l.Count}) in '{path}'");
                return l[index[0]];
            default:
                throw new ScriptException($"'{name}' cannot be indexed with [{string.Join(",", index)}] in '{path}'");
        }
    }

    /// <summary>
    /// Joins the length of each dimension, such as 3×4 for a 3 by 4 array.
    /// </summary>
    static string Shape(Array a) => string.Join("×", Enumerable.Range(0, a.Rank).Select(a.GetLength));

    /// <summary>
    /// Applies the same container cases and range checks as ReadElement, then converts the text to
    /// the element type before storing it. A failed parse leaves the container unchanged.
    /// </summary>
    static void AssignElement(object container, int[] index, string text, string path)
    {
        switch (container)
        {
            case Array a when a.Rank == index.Length:
                for (int d = 0; d < index.Length; d++)
                    if (index[d] < 0 || index[d] >= a.GetLength(d)) throw new ScriptException($"index out of range in '{path}'");
                a.SetValue(ValueText.Parse(text, a.GetType().GetElementType()!), index);
                return;
            case IList l when index.Length == 1:
                if (index[0] < 0 || index[0] >= l.Count) throw new ScriptException($"index out of range in '{path}'");
                // The first generic argument is taken as the element type, as fits List<T>. A
                // non-generic list uses object, for which the text itself is stored.
                var et = l.GetType().IsGenericType ? l.GetType().GetGenericArguments()[0] : typeof(object);
                l[index[0]] = ValueText.Parse(text, et);
                return;
            default:
                throw new ScriptException($"cannot assign an element in '{path}'");
        }
    }

    static void AssignMember(object holder, string name, string text, string path)
    {
        // The fixed names apply only if no component has that type name, the same precedence
        // ReadMember uses. Names not listed fall through to reflection on the object.
        if (holder is GameObject go && go.GetComponent(name) == null)
        {
            switch (name)
            {
                case "name": go.Name = text; return;
                case "tag": go.Tag = text; return;
                case "layer": go.Layer = (int)ValueText.Parse(text, typeof(int))!; return;
                // Goes through SetActive, as ActiveSelf is a result of it here; 1, 0, true and
                // false are accepted.
                case "active": case "activeSelf": go.SetActive((bool)ValueText.Parse(text, typeof(bool))!); return;
                case "position": go.Transform.Position = (Vector3)ValueText.Parse(text, typeof(Vector3))!; return;
                case "localPosition": go.Transform.LocalPosition = (Vector3)ValueText.Parse(text, typeof(Vector3))!; return;
                case "rotation": case "eulerAngles": go.Transform.EulerAngles = (Vector3)ValueText.Parse(text, typeof(Vector3))!; return;
                case "localEulerAngles": go.Transform.LocalEulerAngles = (Vector3)ValueText.Parse(text, typeof(Vector3))!; return;
                case "localScale": go.Transform.LocalScale = (Vector3)ValueText.Parse(text, typeof(Vector3))!; return;
            }
        }
        var member = FindMember(holder.GetType(), name) ?? throw new ScriptException($"no member '{name}' on {Describe(holder)} in '{path}'");
        // The member's declared type, not its current value, decides how the text is parsed, so a
        // member that holds null can still be set.
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        WriteMember(holder, name, ValueText.Parse(text, type), path);
    }

    /// <summary>
    /// Expects a value already of the member's type. It serves both the final assignment and the
    /// write-back of changed structs, so a struct in a read-only member cannot be altered through a
    /// path.
    /// </summary>
    static void WriteMember(object holder, string name, object? value, string path)
    {
        var member = FindMember(holder.GetType(), name) ?? throw new ScriptException($"no member '{name}' in '{path}'");
        try
        {
            switch (member)
            {
                case FieldInfo f:
                    if (f.IsInitOnly || f.IsLiteral) throw new ScriptException($"'{name}' is read-only in '{path}'");
                    f.SetValue(holder, value); break;
                case PropertyInfo p:
                    // SetMethod is also found when it is private, so only a property with no
                    // setter at all is refused.
                    if (p.SetMethod == null) throw new ScriptException($"'{name}' is read-only in '{path}'");
                    p.SetValue(holder, value); break;
            }
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new ScriptException($"writing '{name}' failed: {e.InnerException.Message}");
        }
    }

    static string Describe(object o) => o is GameObject g ? $"object '{g.Name}'" : o.GetType().Name;
}
