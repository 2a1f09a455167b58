using System.Text.RegularExpressions;

namespace Otoyol.Game.Tests.Rules;

/// <summary>
/// The conventions of docs/architecture.md that the build's analyzers leave open, read from the
/// sources under src/: one top-level type per file, named after it, and the engine's root namespace
/// in its Core and Input folders (which the namespace-and-folder rule skips).
/// </summary>
public partial class SourceConventionTests
{
    /// <summary>Names of the types a file declares at namespace level, in order (a partial type once per part).</summary>
    public static List<string> TopLevelTypes(string text)
    {
        var code = SourceFiles.Code(text);
        // Inside a block namespace the file's types sit one brace deep.
        int top = BlockNamespace().IsMatch(code) ? 1 : 0;
        var names = new List<string>();
        int depth = 0;
        foreach (var line in code.Split('\n'))
        {
            if (depth == top && TypeDeclaration().Match(line) is { Success: true } m) names.Add(m.Groups["name"].Value);
            foreach (char c in line)
                if (c == '{') depth++;
                else if (c == '}') depth--;
        }
        return names;
    }

    [GeneratedRegex(@"^\s*namespace\s+[\w.]+\s*\{?\s*$", RegexOptions.Multiline)]
    private static partial Regex BlockNamespace();

    // Attributes, modifiers, then the kind of type and its name (a delegate's after its return type).
    [GeneratedRegex(@"^\s*(?:\[[^\]]*\]\s*)*(?:(?:public|internal|private|protected|file|static|sealed|abstract|partial|readonly|unsafe|ref|new)\s+)*(?:(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+(?<name>\w+)|delegate\s+.+?\s(?<name>\w+)\s*[<(])")]
    private static partial Regex TypeDeclaration();

    [Theory]
    [InlineData("namespace A;\n\npublic sealed class Car\n{\n    sealed class Wheel { }\n    public enum Side { Left, Right }\n}\n", new[] { "Car" })]
    [InlineData("namespace A\n{\n    [Flags]\n    public enum Locks { None }\n\n    internal readonly record struct Hit(int A);\n}\n", new[] { "Locks", "Hit" })]
    [InlineData("namespace A;\n\n/// <summary>class Fake in a comment</summary>\npublic delegate IEnumerable<float> Builder(Scene scene);\nstatic partial class Kit\n{\n    const string S = \"class Nope\";\n}\n", new[] { "Builder", "Kit" })]
    public void Top_level_types_are_read_at_namespace_level_only(string text, string[] expected)
    {
        Assert.Equal(expected, TopLevelTypes(text));
    }

    [Fact]
    public void Every_source_file_holds_one_top_level_type_named_as_the_file_or_a_concern_of_it()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles.Under("src"))
        {
            var types = TopLevelTypes(SourceFiles.Read(file)).Distinct().ToList();
            string name = Path.GetFileNameWithoutExtension(file);
            if (types.Count != 1) wrong.Add($"{file} declares {types.Count} top-level types: {string.Join(", ", types)}");
            else if (name != types[0] && !name.StartsWith(types[0] + ".", StringComparison.Ordinal))
                wrong.Add($"{file} declares {types[0]}: name it {types[0]}.cs or {types[0]}.<Concern>.cs");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("src/Otoyol.Engine/Core")]
    [InlineData("src/Otoyol.Engine/Input")]
    public void The_engines_core_and_input_folders_are_its_root_namespace(string folder)
    {
        var others = SourceFiles.Under(folder).Where(f => SourceFiles.NamespaceOf(SourceFiles.Read(f)) != "Otoyol.Engine").ToList();
        Assert.NotEmpty(SourceFiles.Under(folder));
        Assert.True(others.Count == 0, "not in Otoyol.Engine: " + string.Join(", ", others));
    }
}
