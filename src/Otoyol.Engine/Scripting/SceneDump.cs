using System.IO.Compression;
using System.Text;

namespace Otoyol.Engine.Scripting;

/// <summary>
/// Writes a whole scene as text so that two builds of it can be compared with diff: every object
/// (inactive ones too) in hierarchy order, roots in scene order, each with its tag, layer, active
/// flag, local pose and its components' public state. Type names are short (no namespace), floats
/// are rounded to six significant digits, unordered collections are sorted, and nothing depends on
/// the process (hash codes, addresses, time), so the same build of the same scene gives the same text.
/// </summary>
public static class SceneDump
{
    /// <summary>Collections longer than this print their count and a digest of their elements instead of each element.</summary>
    public const int MaxListed = 64;

    /// <summary>How deep records and objects held by a component are expanded; deeper ones print their type only.</summary>
    public const int MaxDepth = 4;

    public static void Write(Scene scene, TextWriter writer) => new SceneDumpWriter(writer).Write(scene);

    /// <summary>Writes the dump to a file; a name ending in ".gz" is written gzipped.</summary>
    public static void WriteFile(Scene scene, string path)
    {
        using var file = File.Create(path);
        using Stream body = path.EndsWith(".gz", StringComparison.OrdinalIgnoreCase)
            ? new GZipStream(file, CompressionLevel.SmallestSize, leaveOpen: true)
            : file;
        using var writer = new StreamWriter(body, new UTF8Encoding(false), 1 << 16, leaveOpen: true) { NewLine = "\n" };
        Write(scene, writer);
    }
}
