namespace Barrage.Platform;

/// <summary>What is at a path.</summary>
internal enum StorePathKind
{
    None,
    File,
    Directory,
}

/// <summary>
/// The file operations of the preference store, one call per step of a save, so that tests can stop a save
/// at any step as a crash would.
/// </summary>
internal interface IStoreFiles
{
    StorePathKind KindOf(string path);

    /// <summary>The bytes of a regular file; throws IOException for anything else (a pipe, a device) or one over maxBytes.</summary>
    byte[] ReadAll(string path, long maxBytes);

    IEnumerable<string> List(string folder, string prefix);

    void CreateFolder(string folder);

    /// <summary>Takes the exclusive lock on path (created if missing); throws IOException while another holder has it.</summary>
    IDisposable Lock(string path);

    /// <summary>Writes a new file (failing if one exists) and flushes it to the disk.</summary>
    void WriteNew(string path, byte[] bytes);

    /// <summary>A second name for a file: a hard link where the file system has them, else a flushed copy.</summary>
    void Link(string existing, string newName);

    /// <summary>Renames a file or folder, replacing a file at the new name in one step.</summary>
    void Rename(string from, string to);

    void Delete(string path);

    /// <summary>Makes the folder's entries (the last renames) durable, where the OS needs it.</summary>
    void FlushFolder(string folder);
}

/// <summary>The real disk.</summary>
internal sealed class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles Instance = new();

    public StorePathKind KindOf(string path) =>
        Directory.Exists(path) ? StorePathKind.Directory : File.Exists(path) ? StorePathKind.File : StorePathKind.None;

    public byte[] ReadAll(string path, long maxBytes) => NativeFiles.ReadRegularFile(path, maxBytes);

    public IEnumerable<string> List(string folder, string prefix) =>
        Directory.Exists(folder) ? Directory.EnumerateFileSystemEntries(folder, prefix + "*") : Array.Empty<string>();

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public IDisposable Lock(string path) => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    public void WriteNew(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);

        // On disk before any rename, so a crash never leaves a renamed but empty file.
        stream.Flush(flushToDisk: true);
    }

    public void Link(string existing, string newName)
    {
        if (NativeFiles.TryHardLink(existing, newName)) return;
        WriteNew(newName, File.ReadAllBytes(existing));
    }

    public void Rename(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: true);
    }

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string folder) => NativeFiles.FlushFolder(folder);
}
