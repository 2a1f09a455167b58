namespace Otoyol.Engine.Store;

/// <summary>Why the store is not saving: the game goes on with its values in memory.</summary>
public enum StoreProblem
{
    /// <summary>No data folder could be found: no home folder and no XDG_DATA_HOME.</summary>
    NoFolder,

    /// <summary>The data folder cannot be created or written to.</summary>
    FolderNotWritable,

    /// <summary>The store's file is read-only.</summary>
    FileNotWritable,

    /// <summary>A folder stands where the store's file belongs.</summary>
    FolderInTheWay,

    /// <summary>The disk has no room left.</summary>
    DiskFull,

    /// <summary>Any other failed write.</summary>
    WriteFailed,
}
