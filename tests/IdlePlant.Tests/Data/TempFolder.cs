using IdlePlant.Platform.Services;

namespace IdlePlant.Tests.Data;

/// <summary>A fresh folder removed afterwards, with the log entries written meanwhile.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "idleplant-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log.Logged += OnLogged;
    }

    public string Root { get; }
    public List<LogEntry> Logged { get; } = new();

    public string Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    private void OnLogged(LogEntry e) => Logged.Add(e);

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
