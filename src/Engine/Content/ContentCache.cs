using System.IO.Compression;
using System.Text;

namespace Engine.Content;

/// <summary>A content package as the cache holds it: its folder and the files it brought, by entry name.</summary>
public sealed class ContentPackage(string location, int version, string folder, IReadOnlyList<string> entries)
{
    public const string SceneFolder = "scenes/", ResourceFolder = "resources/", SceneExtension = ".yaml";

    public string Location { get; } = location;
    public int Version { get; } = version;
    public string Folder { get; } = folder;
    public IReadOnlyList<string> Entries { get; } = entries;

    /// <summary>Entries that are scene files ("scenes/Name.yaml").</summary>
    public IReadOnlyList<string> ScenePaths => Entries.Where(e => e.StartsWith(SceneFolder, StringComparison.Ordinal) && e.EndsWith(SceneExtension, StringComparison.Ordinal)).ToList();

    public static string SceneName(string scenePath) => Path.GetFileNameWithoutExtension(scenePath);

    public string FullPath(string entry) => Path.Combine(Folder, entry);
}

/// <summary>Why a package was refused: the entry at fault (or the package itself) and the reason.</summary>
public sealed class ContentPackageException(string entry, string reason) : Exception(reason)
{
    public string Entry { get; } = entry;
}

/// <summary>
/// The versioned content cache in the data folder. A package is a zip archive of scene files ("scenes/") and text
/// resources ("resources/"); it is checked whole (CRC-32, readable archive, entry names that stay inside the cache,
/// no links, bounded expansion, scene data the caller accepts) before anything replaces the cached copy, so a bad
/// package leaves the previous version in place. Loading runs off the main thread and reports its progress.
/// </summary>
public sealed class ContentCache(string dataDirectory)
{
    /// <summary>Largest package file read.</summary>
    public const long MaxPackageBytes = 16L << 20;
    /// <summary>Largest total of the files a package may expand to.</summary>
    public const long MaxExpandedBytes = 16L << 20;
    public const int MaxEntries = 2_000;
    private const string Incoming = ".incoming-";
    private const int UnixFileTypeMask = 0xF000, UnixRegularFile = 0x8000, UnixDirectory = 0x4000;

    public string Root { get; } = Path.Combine(dataDirectory, "content");

    /// <summary>True when some version of the package at this location is cached.</summary>
    public bool IsCached(string location) => CachedVersions(location).Any();

    /// <summary>Removes every cached package.</summary>
    public void ClearAll()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }

    /// <summary>The newest cached version of the package at this location, or null.</summary>
    public ContentPackage? Latest(string location)
        => CachedVersions(location).OrderByDescending(v => v).Select(v => Open(location, v)).FirstOrDefault();

    /// <summary>
    /// The package at the location in the given version: the cached copy when there is one, else the file read,
    /// checked and stored. A refusal throws <see cref="ContentPackageException"/> and leaves the cache as it was.
    /// <paramref name="checkScene"/> gets each scene file's entry name and text and answers a fault, or null.
    /// </summary>
    public ContentPackage Load(string location, int version, uint checksum, Func<string, string, string?> checkScene, Action<float>? progress = null)
    {
        if (Open(location, version) is { } cached)
        {
            progress?.Invoke(1);
            return cached;
        }
        var bytes = ReadPackage(FilePath(location), progress);
        if (checksum != 0 && Crc32.Compute(bytes) is var actual && actual != checksum)
            throw new ContentPackageException("package", $"CRC-32 {actual} differs from {checksum} given in info.json");
        var folder = Folder(location);
        Directory.CreateDirectory(folder);
        // A copy cut off by a killed process is never taken; it only takes room.
        foreach (var stale in Directory.GetDirectories(folder, Incoming + "*")) Directory.Delete(stale, recursive: true);
        var incoming = Path.Combine(folder, Incoming + Guid.NewGuid().ToString("N"));
        try
        {
            var entries = Expand(bytes, incoming, checkScene);
            File.WriteAllLines(Path.Combine(incoming, ManifestName), entries);
            var target = Path.Combine(folder, version.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            Directory.Move(incoming, target);
            // Only the version now stored remains.
            foreach (var other in CachedVersions(location).Where(v => v != version))
            {
                // The manifest goes first, so that a removal cut off halfway leaves no version that looks whole.
                var old = Path.Combine(folder, other.ToString(System.Globalization.CultureInfo.InvariantCulture));
                File.Delete(Path.Combine(old, ManifestName));
                Directory.Delete(old, recursive: true);
            }
            return Open(location, version)!;
        }
        finally
        {
            if (Directory.Exists(incoming)) Directory.Delete(incoming, recursive: true);
        }
    }

    private const string ManifestName = ".entries";

    private static string FilePath(string location)
        => location.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(location).LocalPath : location;

    private static byte[] ReadPackage(string path, Action<float>? progress)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists) throw new ContentPackageException("package", "file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentPackageException("package", e.Message);
        }
        if (info.Length > MaxPackageBytes) throw new ContentPackageException("package", $"{info.Length} bytes, more than {MaxPackageBytes}");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var bytes = new byte[info.Length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, Math.Min(1 << 16, bytes.Length - read));
                if (n == 0) break;
                read += n;
                progress?.Invoke(0.5f * read / bytes.Length);
            }
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentPackageException("package", e.Message);
        }
    }

    /// <summary>Writes every entry into the folder after checking it; the first fault throws, naming its entry.</summary>
    private static List<string> Expand(byte[] bytes, string folder, Func<string, string, string?> checkScene)
    {
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new ContentPackageException("package", "not a readable archive: " + e.Message);
        }
        using (archive)
        {
            if (archive.Entries.Count > MaxEntries) throw new ContentPackageException("package", $"{archive.Entries.Count} entries, more than {MaxEntries}");
            var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
            Directory.CreateDirectory(root);
            var names = new List<string>();
            long expanded = 0;
            foreach (var entry in archive.Entries)
            {
                var name = entry.FullName;
                CheckName(name);
                var type = (entry.ExternalAttributes >> 16) & UnixFileTypeMask;
                if (type != 0 && type != UnixRegularFile && type != UnixDirectory) throw new ContentPackageException(name, "a link or special file");
                if (name.EndsWith('/')) continue;
                var target = Path.GetFullPath(Path.Combine(root, name));
                if (!target.StartsWith(root, StringComparison.Ordinal)) throw new ContentPackageException(name, "would be written outside the cache folder");
                if (expanded + entry.Length > MaxExpandedBytes) throw new ContentPackageException(name, $"expands past {MaxExpandedBytes} bytes");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                expanded += CopyLimited(entry, target, MaxExpandedBytes - expanded);
                if (name.StartsWith(ContentPackage.SceneFolder, StringComparison.Ordinal) && name.EndsWith(ContentPackage.SceneExtension, StringComparison.Ordinal)
                    && checkScene(name, File.ReadAllText(target, Encoding.UTF8)) is { } fault)
                    throw new ContentPackageException(name, fault);
                names.Add(name);
            }
            return names;
        }
    }

    /// <summary>Relative names of plain characters only: no parent steps, roots, drives or back-slashes.</summary>
    private static void CheckName(string name)
    {
        if (name.Length == 0 || name.Length > 260) throw new ContentPackageException(name, "an empty or overlong name");
        if (name.StartsWith('/') || name.Contains('\\') || name.Contains(':') || name.Contains('\0'))
            throw new ContentPackageException(name, "an absolute or unusual path");
        if (name.Split('/').Any(part => part is ".." or "."))
            throw new ContentPackageException(name, "a path that steps out of its folder");
    }

    /// <summary>Copies at most the allowance: an entry whose declared size lies is cut off and refused.</summary>
    private static long CopyLimited(ZipArchiveEntry entry, string target, long allowance)
    {
        try
        {
            using var source = entry.Open();
            using var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            var buffer = new byte[1 << 16];
            long total = 0;
            int n;
            while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                total += n;
                if (total > allowance) throw new ContentPackageException(entry.FullName, $"expands past {MaxExpandedBytes} bytes");
                output.Write(buffer, 0, n);
            }
            return total;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ContentPackageException(entry.FullName, "unreadable: " + e.Message);
        }
    }

    private string Folder(string location)
        => Path.Combine(Root, Convert.ToHexString(Sha256.Hash(Encoding.UTF8.GetBytes(location)))[..16].ToLowerInvariant());

    private IEnumerable<int> CachedVersions(string location)
    {
        var folder = Folder(location);
        if (!Directory.Exists(folder)) return [];
        return Directory.GetDirectories(folder)
            .Select(Path.GetFileName)
            .Select(n => int.TryParse(n, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) ? (int?)v : null)
            .Where(v => v is not null && File.Exists(Path.Combine(folder, v.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), ManifestName)))
            .Select(v => v!.Value)
            .ToList();
    }

    private ContentPackage? Open(string location, int version)
    {
        var folder = Path.Combine(Folder(location), version.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var manifest = Path.Combine(folder, ManifestName);
        if (!File.Exists(manifest)) return null;
        return new ContentPackage(location, version, folder, File.ReadAllLines(manifest));
    }
}

/// <summary>CRC-32 (IEEE 802.3, the zip and PNG polynomial).</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}
