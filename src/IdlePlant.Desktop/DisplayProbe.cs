using System.Runtime.InteropServices;

namespace IdlePlant.Desktop;

/// <summary>Checks that a window can be opened before raylib tries: its GLFW build talks X11 only and
/// crashes the process when the display cannot be reached, instead of reporting it.</summary>
internal static class DisplayProbe
{
    /// <summary>None when an X display answers; otherwise the reason, as one line.</summary>
    public static unsafe string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or under xvfb-run -a)"
                : "no X display: this build draws through X11, and DISPLAY is not set (XWayland sets it when it runs)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "cannot open a window: libX11.so.6 is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "cannot open a window: libX11.so.6 lacks XOpenDisplay";
            var handle = ((delegate* unmanaged<nint, nint>)open)(0);
            if (handle == 0) return $"cannot open the display '{display}'";
            _ = ((delegate* unmanaged<nint, int>)close)(handle);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
