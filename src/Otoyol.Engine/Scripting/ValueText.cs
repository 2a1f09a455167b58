/*
 * Converts between runtime values and console text. Format chooses a text form by the value's
 * runtime type and calls itself for vector parts and list items. Parse goes the other way for a
 * smaller set of types, led by the type of the member or parameter to be filled, and uses Floats
 * for vectors and colours. Text that does not fit, or a type it cannot build, ends in a
 * ScriptException.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Otoyol.Engine.Scripting;

/// <summary>Prints and parses values the way the console shows them: invariant culture, round-trippable floats, vectors as (x, y, z).</summary>
public static class ValueText
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The order of the arms matters. Arrays of several dimensions must come before IList, which
    /// they also implement; they print only element type and size, such as Single[3,3]. Lists show
    /// at most 32 items.
    /// </summary>
    public static string Format(object? v) => v switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", Inv),
        double d => d.ToString("R", Inv),
        IFormattable n when v.GetType().IsPrimitive || v is decimal => n.ToString(null, Inv),
        Enum e => e.ToString(),
        Vector2 a => $"({Format(a.X)}, {Format(a.Y)})",
        Vector3 a => $"({Format(a.X)}, {Format(a.Y)}, {Format(a.Z)})",
        Vector4 a => $"({Format(a.X)}, {Format(a.Y)}, {Format(a.Z)}, {Format(a.W)})",
        Quaternion q => $"({Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)})",
        ColorF c => $"({Format(c.R)}, {Format(c.G)}, {Format(c.B)}, {Format(c.A)})",
        GameObject g => g.Name,
        Component c => c.GameObject.Name,
        Transform t => t.GameObject.Name,
        Array a when a.Rank > 1 => $"{a.GetType().GetElementType()!.Name}[{string.Join(",", Enumerable.Range(0, a.Rank).Select(a.GetLength))}]",
        IList l => "[" + string.Join(", ", l.Cast<object?>().Take(32).Select(Format)) + (l.Count > 32 ? ", …" : "") + "]",
        _ => v.ToString() ?? "null",
    };

    public static object? Parse(string text, Type type)
    {
        text = text.Trim();
        // A nullable type is parsed as the type it wraps.
        var u = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            // Tested before the null check, so the word null stays ordinary text for a string
            // member.
            if (u == typeof(string)) return text;
            if (text == "null" && !u.IsValueType) return null;
            if (u == typeof(int)) return int.Parse(text, NumberStyles.Integer, Inv);
            if (u == typeof(long)) return long.Parse(text, NumberStyles.Integer, Inv);
            if (u == typeof(float)) return float.Parse(text, NumberStyles.Float, Inv);
            if (u == typeof(double)) return double.Parse(text, NumberStyles.Float, Inv);
            if (u == typeof(bool))
            {
                if (text is "1") return true;
                if (text is "0") return false;
                return bool.Parse(text);
            }
            // Names match in any case, and Enum.Parse takes the number of a value as well.
            if (u.IsEnum) return Enum.Parse(u, text, ignoreCase: true);
            if (u == typeof(Vector3)) { var p = Floats(text, 3); return new Vector3(p[0], p[1], p[2]); }
            if (u == typeof(Vector2)) { var p = Floats(text, 2); return new Vector2(p[0], p[1]); }
            if (u == typeof(ColorF))
            {
                // A count of -1 turns off the length check in Floats, because three or four
                // numbers are valid here; with three, the last component becomes 1.
                var p = Floats(text, -1);
                if (p.Length is not (3 or 4)) throw new FormatException("a colour needs 3 or 4 numbers");
                return new ColorF(p[0], p[1], p[2], p.Length == 4 ? p[3] : 1f);
            }
            if (u == typeof(object)) return text;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            // Gathers format, range and unknown enum name errors into one, which also lets a
            // caller with several overloads try the next.
            throw new ScriptException($"'{text}' is not a valid {u.Name}: {e.Message}");
        }
        throw new ScriptException($"values of type {u.Name} cannot be written from a script");
    }

    /// <summary>
    /// Outer parentheses are optional: (1, 2, 3) and 1,2,3 both give three parts. An empty part
    /// fails in float.Parse.
    /// </summary>
    static float[] Floats(string text, int count)
    {
        var parts = text.Trim('(', ')', ' ').Split(',', StringSplitOptions.TrimEntries);
        if (count > 0 && parts.Length != count) throw new FormatException($"expected {count} numbers");
        return parts.Select(p => float.Parse(p, NumberStyles.Float, Inv)).ToArray();
    }
}
