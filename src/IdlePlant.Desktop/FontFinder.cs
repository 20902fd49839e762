using System.Diagnostics;

namespace IdlePlant.Desktop;

/// <summary>Finds a system font that the player named, through fontconfig.</summary>
internal static class FontFinder
{
    // stb_truetype, behind raylib, reads single TrueType/OpenType files only.
    private static readonly string[] _loadable = [".ttf", ".otf"];

    public static string? Find(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            return _loadable.Contains(Path.GetExtension(output).ToLowerInvariant()) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the shipped font will do.
            return null;
        }
    }
}
