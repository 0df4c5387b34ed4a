using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PebbleCascade.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, as the window library reports them. Raylib keeps
/// only the button's state at the end of a frame, so a press and its release that both arrive between two frames
/// (a laptop's tap-to-click) would never be seen. This queue sits in front of Raylib's own button handler (which
/// still runs, so Raylib's state stays right) and keeps each change with the pointer's place at that moment.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    public readonly record struct Change(bool Down, float X, float Y);

    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // More than any hand can click between two frames; a stalled game drops the oldest rather than grow.
    private const int Capacity = 64;

    private static readonly Queue<Change> s_changes = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibHandler;

    /// <summary>True once the queue is fed by the window; otherwise the input falls back to Raylib's button state.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the queue in front of Raylib's handler of the open window; false when that cannot be done here.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        var setCallback = NativeSymbols.Find(library, "InitWindow", "glfwSetMouseButtonCallback");
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (setCallback == IntPtr.Zero || window == IntPtr.Zero) return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setCallback;
        s_raylibHandler = set(window, &OnButton);
        s_changes.Clear();
        Installed = true;
        return true;
    }

    /// <summary>Takes the oldest change not yet passed on.</summary>
    public static bool TryTake(out Change change) => s_changes.TryDequeue(out change);

    public static int Count => s_changes.Count;

    // Called by the window library while Raylib polls events, on the main thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
        {
            // Raylib's pointer handler has already run for the motion that came before this click.
            var at = Raylib.GetMousePosition();
            if (s_changes.Count >= Capacity) s_changes.Dequeue();
            s_changes.Enqueue(new Change(action == Press, at.X, at.Y));
        }
        if (s_raylibHandler != null) s_raylibHandler(window, button, action, mods);
    }
}
