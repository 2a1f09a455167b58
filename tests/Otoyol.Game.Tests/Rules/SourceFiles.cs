using System.Reflection;
using System.Text.RegularExpressions;

namespace Otoyol.Game.Tests.Rules;

/// <summary>The repository's C# sources, read from where the tests were built, with comments and strings blanked for rules that read code.</summary>
public static partial class SourceFiles
{
    public static string Root { get; } = typeof(SourceFiles).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepositoryRoot").Value!;

    /// <summary>Every .cs file under <paramref name="folder"/> (relative to the root), build output left out; paths relative to the root with '/'.</summary>
    public static IEnumerable<string> Under(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/"))
            .Order(StringComparer.Ordinal);

    public static string Read(string relative) => File.ReadAllText(Path.Combine(Root, relative));

    /// <summary>The code with comments, strings and character literals blanked to spaces (line breaks kept), so a word in them is never taken for code.</summary>
    public static string Code(string text) => Blank().Replace(text, m => m.Value.StartsWith('/') || m.Value.StartsWith('"') || m.Value.StartsWith('@') || m.Value.StartsWith('$') || m.Value.StartsWith('\'')
        ? Regex.Replace(m.Value, "[^\n]", " ") : m.Value);

    // Block comments, line comments, raw strings, verbatim and interpolated verbatim strings, plain strings, characters.
    [GeneratedRegex("""/\*[\s\S]*?\*/|//[^\n]*|\$*"{3,}[\s\S]*?"{3,}|\$?@"(?:[^"]|"")*"|@\$"(?:[^"]|"")*"|\$?"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)+'""")]
    private static partial Regex Blank();

    /// <summary>The file's namespace (file-scoped or block), or "" when it has none.</summary>
    public static string NamespaceOf(string text) =>
        Regex.Match(Code(text), @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : "";
}
