using System.Security.Cryptography;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

/// <summary>One game per save folder, through the real game started as child processes.</summary>
public class SaveFolderLockTests
{
    private const int FolderInUse = 4;

    [Fact]
    public void Second_copy_on_a_folder_in_use_says_so_writes_nothing_and_exits_4_and_a_killed_copy_blocks_nobody()
    {
        using var folder = new TempFolder();
        using (var store = PrefsStore.Open(folder.Path))
        {
            store.SetInt("para", 25_000);
            // A store that has been played: the garage's first run, which sets the starting money, is behind it.
            store.SetInt("ilkGiriş", 1);
            store.SetInt("yeniGirildi", 1);
        }
        string[] args = ["--headless", "--frames", "5", "--data-dir", folder.Path];

        using (var first = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", folder.Path]))
        {
            first.WaitFor("Scene 'garage' loaded");
            // Held still, so whatever changes in the folder from here on is the second copy's doing.
            first.Signal("STOP");
            var before = Listing(folder.Path);

            var (exit, output) = GameProcess.Run(args);
            Assert.True(exit == FolderInUse, $"exit {exit}: {output}");
            Assert.Equal(
                $"Otoyol: the game is already running on the save folder {folder.Path}; close that copy, " +
                "or start this one with --data-dir FOLDER to use another save folder.\n",
                output.Replace("\r\n", "\n"));
            Assert.Equal(before, Listing(folder.Path));

            // Another folder is free to use meanwhile.
            using var elsewhere = new TempFolder();
            Assert.Equal(0, GameProcess.Run(["--headless", "--frames", "5", "--data-dir", elsewhere.Path]).Exit);

            first.Kill(); // the OS lets go of its lock with it
        }

        var (next, nextOutput) = GameProcess.Run(args);
        Assert.True(next == 0, nextOutput);
        Assert.DoesNotContain("already running", nextOutput);
        using var reopened = PrefsStore.Open(folder.Path);
        Assert.Equal(25_000, reopened.GetInt("para"));
    }

    // Every file's bytes and time; the lock file only by its size and time, since reading it would
    // ask for the very lock the running copy holds.
    private static Dictionary<string, string> Listing(string dir) =>
        Directory.EnumerateFileSystemEntries(dir).ToDictionary(
            p => Path.GetFileName(p),
            p => (Path.GetFileName(p) == "otoyol.lock" ? $"{new FileInfo(p).Length} bytes" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)))) +
                 $" {File.GetLastWriteTimeUtc(p).Ticks}");
}
