using System.Text;
using Engine;
using ZinLogging;

namespace ZinUtils;

/// <summary>File creation and deletion with a log line for each.</summary>
public sealed class ZinFiles : Behaviour
{
    private const int BufferSize = 262_144;
    private static readonly ZinLogger Logger = ZinLogger.GetInstance("ZinFiles: ");

    private static ZinFiles? _instance;
    public static ZinFiles? Instance => _instance;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this)) return;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Writes filePath/fileName as UTF-8 with a byte-order mark, creating the folder when missing and replacing an
    /// existing file. The text goes to a neighbour file first and replaces the old one whole, so a failure halfway
    /// never leaves a cut-off file behind. Errors reach the caller.
    /// </summary>
    public static void Create(string filePath, string fileName, string fileContent)
    {
        var path = filePath + "/" + fileName;
        Directory.CreateDirectory(filePath);
        var partial = path + ".part";
        try
        {
            using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize))
            using (var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true)))
            {
                writer.Write(fileContent);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(partial, path, overwrite: true);
        }
        catch
        {
            if (File.Exists(partial)) File.Delete(partial);
            throw;
        }
        Logger.Log("Created file: " + path);
    }

    public static void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
            Logger.Log(path + " deleted successfully!");
        }
        else
        {
            Logger.LogWarning(path + " not found!");
        }
    }

    internal static void ResetProcessState() => _instance = null;
}
