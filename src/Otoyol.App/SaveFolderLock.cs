namespace Otoyol.App;

/// <summary>
/// One game per save folder: an OS lock on <c>otoyol.lock</c> in the folder, held for the whole
/// run. The OS lets go of it when the process ends, however it ends, so a copy that was killed
/// never blocks the next start. The file itself stays (removing it would race with the next copy).
/// </summary>
sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "otoyol.lock";

    readonly FileStream _file;

    SaveFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock. Null with <paramref name="inUse"/> when another copy holds it; null without,
    /// and <paramref name="why"/> said, when no lock file can be opened there (then nothing can be
    /// saved there either, and the store says so).
    /// </summary>
    public static SaveFolderLock? TryTake(string dataDir, out bool inUse, out string? why)
    {
        inUse = false;
        why = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive flock on Unix (a sharing lock on Windows); reading is
            // enough to hold it, so a lock file left read-only still works.
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    // EWOULDBLOCK (Linux 11, macOS 35) from flock; ERROR_SHARING_VIOLATION on Windows.
    static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult is 11 or 35;

    public void Dispose() => _file.Dispose();
}
