/*
 * Passes DataFolder.Resolve an override, an XDG value and a home path, then checks which one wins
 * and that the chosen folder exists afterwards.
 */
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

public class DataFolderTests
{
    [Theory]
    // override, XDG_DATA_HOME ("@" = inside the temp folder), expected below the temp folder
    [InlineData("eigen", "@xdg", "eigen")]
    [InlineData(null, "@xdg", "xdg/otoyol")]
    [InlineData(null, "", "home/.local/share/otoyol")]
    [InlineData(null, "relative/xdg", "home/.local/share/otoyol")] // relative values are ignored
    [InlineData(null, null, "home/.local/share/otoyol")]
    public void Resolves_and_creates_the_folder(string? overrideName, string? xdg, string expected)
    {
        using var folder = new TempFolder();
        string? overrideDir = overrideName is null ? null : folder.File(overrideName);
        string? xdgDataHome = xdg is not null && xdg.StartsWith('@') ? folder.File(xdg[1..]) : xdg;

        string dir = DataFolder.Resolve(overrideDir, xdgDataHome, folder.File("home"));

        Assert.Equal(Path.GetFullPath(Path.Combine(folder.Path, expected)), dir);
        Assert.True(Directory.Exists(dir));
    }
}
