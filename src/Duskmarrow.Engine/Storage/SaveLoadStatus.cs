namespace Duskmarrow.Engine.Storage;

public enum SaveLoadStatus
{
    /// <summary>The record was read and is intact.</summary>
    LOADED,

    /// <summary>No record is stored under the identifier.</summary>
    MISSING,

    /// <summary>The stored file is damaged; it has been moved aside as a .corrupt copy.</summary>
    CORRUPT,

    /// <summary>The stored file could not be read (permissions, a disk error) or the identifier is not valid text.</summary>
    UNREADABLE,
}
