/*
 * Gives a test its own folder under the system's temp path, with a GUID in the name so that
 * parallel runs do not collide, and captures log entries until Dispose.
 */
using IdlePlant.Platform.Services;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Data;

/// <summary>A fresh folder removed afterwards, with the log entries written meanwhile.</summary>
public sealed class TempFolder : IDisposable
{
    private readonly LogCapture _log = new();

    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "idleplant-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public List<LogEntry> Logged => _log.Logged;

    /// <summary>
    /// Creates missing subfolders, overwrites an existing file and returns the full path.
    /// </summary>
    public string Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        _log.Dispose();
        // A file still held open makes the delete throw IOException; that is swallowed so that
        // cleanup does not fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
