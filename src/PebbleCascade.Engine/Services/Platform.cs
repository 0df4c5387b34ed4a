namespace PebbleCascade.Engine;

public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Remembers the addresses asked for (headless runs open nothing).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];
    public void Open(string url) => Opened.Add(url);
}
