using System.Runtime.InteropServices;

namespace PebbleCascade.Desktop.Platform;

/// <summary>
/// Asks the X server for a connection before the window library does: without a display that library crashes
/// the process (a segmentation fault) before it can report anything, so the player would see no reason.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display answers (or the system is not X11).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "The window cannot be opened: there is no display (DISPLAY is not set). Use --headless to run without a window, or start the game under xvfb-run.";
        // Without the X library the window library fails in its own way; there is nothing to ask.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"The window cannot be opened: the display '{display}' does not answer. Use --headless to run without a window, or start the game under xvfb-run.";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
