using Microsoft.Data.Sqlite;

namespace BrandOrigins.Engine.Storage;

/// <summary>Why the data folder cannot hold the progress, each with its own remedy.</summary>
public enum StoreFault
{
    /// <summary>The folder or its files may not be written (permissions, a read-only disk).</summary>
    NotWritable,

    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull,

    /// <summary>The data folder's path names a file.</summary>
    FolderIsFile,

    /// <summary>The progress file or the lock file is a folder.</summary>
    PathIsDirectory,

    /// <summary>Another running copy of the game holds the folder.</summary>
    Locked,

    /// <summary>Anything else the disk or SQLite refuses.</summary>
    Other,
}

/// <summary>The store cannot be opened; <see cref="Fault"/> says why, the message says what to do.</summary>
public class StoreOpenException : IOException
{
    public StoreOpenException(StoreFault fault, string message, Exception? inner = null) : base(message, inner) => Fault = fault;

    public StoreFault Fault { get; }
}

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class StoreLockedException : StoreOpenException
{
    public StoreLockedException(string message) : base(StoreFault.Locked, message) { }
}

internal sealed class CorruptStoreException : Exception
{
    public CorruptStoreException(string message) : base(message) { }
}

/// <summary>Saving failed: what went wrong, in which folder. The store keeps the unsaved changes and retries.</summary>
public sealed record SaveProblem(StoreFault Fault, string Folder, string Detail)
{
    /// <summary>One line: what failed and what to do.</summary>
    public string Advice() =>
        $"could not save the progress in {Folder} ({Detail}); " + Fault switch
        {
            StoreFault.DiskFull => "free some space on the disk that holds it",
            StoreFault.NotWritable => "make the folder writable",
            _ => "check the folder and the disk",
        };
}

/// <summary>Tells the disk's refusals apart, from errno values and SQLite result codes.</summary>
internal static class Faults
{
    // errno values; Linux first, then the BSDs/macOS where they differ
    internal const int EPERM = 1, ENOENT = 2, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, ENOSPC = 28, EROFS = 30;
    internal static int ELOOP => OperatingSystem.IsLinux() ? 40 : 62;
    internal static int EWOULDBLOCK => OperatingSystem.IsLinux() ? 11 : 35;
    internal static int EDQUOT => OperatingSystem.IsLinux() ? 122 : 69;

    /// <summary>The kind of an errno value.</summary>
    internal static StoreFault OfErrno(int errno) =>
        errno == EACCES || errno == EPERM || errno == EROFS ? StoreFault.NotWritable
        : errno == ENOSPC || errno == EDQUOT ? StoreFault.DiskFull
        : errno == EISDIR ? StoreFault.PathIsDirectory
        : errno == ENOTDIR ? StoreFault.FolderIsFile
        : StoreFault.Other;

    /// <summary>The kind of a .NET I/O failure (on Unix its HResult carries the errno of a refusal .NET has no name for).</summary>
    internal static StoreFault Of(Exception e) => e switch
    {
        StoreOpenException s => s.Fault,
        UnauthorizedAccessException => StoreFault.NotWritable,
        SqliteException s => OfSqlite(s),
        IOException io when io.HResult is > 0 and < 4096 => OfErrno(io.HResult),
        IOException io when (io.HResult & 0xFFFF) is 0x70 or 0x27 => StoreFault.DiskFull, // Windows: ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
        IOException io when (io.HResult & 0xFFFF) is 0x13 => StoreFault.NotWritable, // Windows: ERROR_WRITE_PROTECT
        _ => StoreFault.Other,
    };

    /// <summary>SQLite's primary result codes: FULL, READONLY, PERM and CANTOPEN are the disk's refusals, not damage.</summary>
    internal static StoreFault OfSqlite(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        13 => StoreFault.DiskFull,          // SQLITE_FULL
        8 or 3 or 23 => StoreFault.NotWritable, // SQLITE_READONLY, SQLITE_PERM, SQLITE_AUTH
        _ => StoreFault.Other,
    };

    /// <summary>
    /// The kind of a failure to open the database. SQLite reports a shared-memory file that cannot
    /// grow as an I/O error, not as a full disk: an I/O error with almost no room left is a full disk.
    /// </summary>
    internal static StoreFault OfOpening(SqliteException e, string folder)
    {
        var fault = OfSqlite(e);
        if (fault == StoreFault.Other && (e.SqliteErrorCode & 0xFF) == 10 && FreeBytes(folder) < 256 * 1024) return StoreFault.DiskFull;
        return fault;
    }

    private static long FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return long.MaxValue;
        }
    }

    /// <summary>Whether SQLite says the file itself is damaged (as opposed to the disk refusing it).</summary>
    internal static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>One line that says what is wrong with the data folder and what to do about it.</summary>
    internal static string Advice(StoreFault fault, string folder, string detail) => fault switch
    {
        StoreFault.NotWritable =>
            $"the data folder {folder} cannot be written ({detail}); give yourself write permission there, or start with --data-dir to save elsewhere",
        StoreFault.DiskFull =>
            $"the disk holding the data folder {folder} is full ({detail}); free some space on it, or start with --data-dir to save elsewhere",
        StoreFault.FolderIsFile =>
            $"the data folder {folder} is not a folder ({detail}); move the file away, or name a folder with --data-dir",
        StoreFault.PathIsDirectory =>
            $"{detail} is a folder, but the game keeps a file there; move that folder out of {folder}, or start with --data-dir to save elsewhere",
        StoreFault.Locked =>
            $"another copy of Brand Origins is already using the data folder {folder}; close it first (or start with --data-dir to play elsewhere)",
        _ => $"the progress in {folder} cannot be opened ({detail}); start with --data-dir to save elsewhere",
    };
}
