namespace Engine;

/// <summary>
/// The file operations of the settings store, behind one seam so that tests can give it faults (a file that cannot
/// be read, a folder that cannot be written) that permission bits do not give a process running as root.
/// </summary>
public interface IStoreFiles
{
    bool IsFolder(string path);
    /// <summary>True for a file, a folder or a link, a dangling one included.</summary>
    bool Exists(string path);
    byte[] ReadAll(string path);
    /// <summary>Creates the file new, never through an existing file or link, and flushes it to disk.</summary>
    void WriteNew(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Renames in one step, replacing a file or link at the destination (never what a link points at).</summary>
    void Replace(string source, string destination);
    void MoveAside(string path, string destination);
    void Delete(string path);
    void CreateFolder(string path);
    IEnumerable<string> Files(string folder, string pattern);
}

/// <summary>The store's files on the disk.</summary>
public sealed class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles Instance = new();

    public bool IsFolder(string path) => Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null;
    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void MoveAside(string path, string destination)
    {
        if (IsFolder(path)) Directory.Move(path, destination);
        else File.Move(path, destination, overwrite: true);
    }

    public void Delete(string path) => File.Delete(path);
    public void CreateFolder(string path) => Directory.CreateDirectory(path);
    public IEnumerable<string> Files(string folder, string pattern) => Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
}
