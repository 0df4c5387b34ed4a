using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace PebbleCascade.Desktop.Platform;

/// <summary>
/// Knocks at the X server's door before the window library does: without a display that library crashes the
/// process (a segmentation fault) before it can report anything, so the player would see no reason. The check
/// first connects to the server's socket; when that answers, it opens and closes the display through the X
/// library the window library uses, because a server that takes the connection can still refuse the client (no
/// permission, too many clients), and that crashes the window library too.
/// </summary>
internal static partial class DisplayCheck
{
    private const string LocalSocketFolder = "/tmp/.X11-unix";
    private const int TcpPortBase = 6000;

    // A busy server (many windows opening at once) turns clients away for a moment: it is asked again, for about
    // a second, before the player is told it refuses.
    private const int Attempts = 8;
    private const int PauseMilliseconds = 150;

    /// <summary>Why no window can be opened here, or null when a display answers (or the system is not X11).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "The window cannot be opened: there is no display (DISPLAY is not set). Use --headless to run without a window, or start the game under xvfb-run.";
        var answer = Knock(display, out var busy) ?? Greet(out busy);
        for (var attempt = 1; answer != null && busy && attempt < Attempts; attempt++)
        {
#pragma warning disable RS0030 // Before the window opens there is no frame to keep drawing.
            Thread.Sleep(PauseMilliseconds);
#pragma warning restore RS0030
            answer = Knock(display, out busy) ?? Greet(out busy);
        }
        return answer == null
            ? null
            : $"The window cannot be opened: the display '{display}' does not answer ({answer}). Use --headless to run without a window, or start the game under xvfb-run.";
    }

    /// <summary>Null when the display's server takes a connection, else what went wrong.</summary>
    private static string? Knock(string display, out bool busy)
    {
        busy = false;
        // [host]:number[.screen]; no host (or "unix") is the local socket of that number.
        var colon = display.LastIndexOf(':');
        if (colon < 0) return "it is not of the form host:number";
        var host = display[..colon];
        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0) numberText = numberText[..dot];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return "it has no display number";
        // Forms this check does not know (a launchd path, IPv6 brackets) are left to the window library.
        if (host.Contains('/', StringComparison.Ordinal) || host.StartsWith('[')) return null;
        if (host.Length == 0 || host == "unix") return KnockLocal(Path.Combine(LocalSocketFolder, "X" + number.ToString(CultureInfo.InvariantCulture)), out busy);
        return KnockRemote(host, TcpPortBase + number, out busy);
    }

    // A method of its own, so that a local display never loads the network libraries this names.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string? KnockRemote(string host, int port, out bool busy)
    {
        busy = false;
        try
        {
            using var remote = new TcpClient();
            remote.Connect(host, port);
            return null;
        }
        catch (SocketException e)
        {
            // A full queue of waiting clients; a missing or closed display is not worth asking again.
            busy = e.SocketErrorCode is SocketError.WouldBlock or SocketError.TryAgain;
            return e.Message;
        }
    }

    /// <summary>
    /// The local socket, through the C library: the managed sockets would load the network libraries and their
    /// telemetry (about 1.5 MB) into a window that needs them only later, for its game server.
    /// </summary>
    private static unsafe string? KnockLocal(string path, out bool busy)
    {
        busy = false;
        var address = new UnixAddress { Family = AfUnix };
        var bytes = System.Text.Encoding.UTF8.GetBytes(path);
        if (bytes.Length >= UnixAddress.PathBytes) return "its socket path is too long";
        bytes.CopyTo(new Span<byte>(address.Path, UnixAddress.PathBytes));
        var fd = socket(AfUnix, SockStream, 0);
        if (fd < 0) return Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        try
        {
            if (connect(fd, &address, (uint)sizeof(UnixAddress)) == 0) return null;
            var error = Marshal.GetLastPInvokeError();
            // A full queue of waiting clients; a missing or closed display is not worth asking again.
            busy = error == EAgain;
            return Marshal.GetPInvokeErrorMessage(error);
        }
        finally
        {
            _ = close(fd);
        }
    }

    private const ushort AfUnix = 1;
    private const int SockStream = 1;
    private const int EAgain = 11;

    /// <summary>The C library's sockaddr_un.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct UnixAddress
    {
        public const int PathBytes = 108;
        public ushort Family;
        public fixed byte Path[PathBytes];
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int connect(int fd, UnixAddress* address, uint length);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    /// <summary>Null when the X library can open the display (or is not there to ask), else why not.</summary>
    private static string? Greet(out bool busy)
    {
        // The library does not say why it was refused, so a refusal may pass.
        busy = true;
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero) return "it refused this program: no permission, or too many clients";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
