/*
 * Forwards clipboard reads and writes to Raylib, keeping no copy.
 */
using PebbleCascade.Engine;
using Raylib_cs;

namespace PebbleCascade.Desktop.Platform;

/// <summary>The system clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// Null becomes empty text both ways, so readers never get null.
    /// </summary>
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}
