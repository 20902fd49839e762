using System.Diagnostics;

namespace IdlePlant.Platform.Services;

/// <summary>Opens a link outside the game: the system's browser or store.</summary>
public interface IExternalOpener
{
    /// <summary>Returns whether the opener was started.</summary>
    bool Open(Uri link);
}

public static class ExternalLinks
{
    /// <summary>The opener in use; none until the host sets the system's, so tests and CI open nothing.</summary>
    public static IExternalOpener? Opener { get; set; }

    /// <summary>Opens an http or https link; anything else is refused and logged.</summary>
    public static bool Open(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http"))
        {
            Log.Error($"Not opening \"{link}\": only http and https links are opened.");
            return false;
        }
        if (Opener is not { } opener)
        {
            Log.Info($"No opener: {uri.AbsoluteUri} is not opened.");
            return false;
        }
        return opener.Open(uri);
    }
}

/// <summary>The desktop's opener (xdg-open, open or start), given the link as one argument: no shell ever
/// reads it.</summary>
public sealed class SystemOpener : IExternalOpener
{
    public bool Open(Uri link)
    {
        var start = Command();
        start.ArgumentList.Add(link.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The link {link.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>The program and its fixed arguments for this system; the link comes last.</summary>
    public static ProcessStartInfo Command()
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // cmd's "start" would parse the link as a command line (& and ^ are special there); the URL
            // handler that "start" itself ends up in takes it as one plain argument.
            start = new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler" } };
        }
        else if (OperatingSystem.IsMacOS()) start = new ProcessStartInfo("open");
        else start = new ProcessStartInfo("xdg-open");
        start.UseShellExecute = false;
        start.RedirectStandardOutput = false;
        return start;
    }
}
