using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

/// <summary>
/// A headless engine with one canvas, and pointer gestures given in canvas units. The default screen is
/// 720 × 1280, so a canvas unit is two thirds of a screen pixel and the canvas origin sits at (360, 640).
/// </summary>
internal sealed class UiFixture
{
    public UiFixture(int screenWidth = 720, int screenHeight = 1280)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            DataFolder = Path.Combine(Path.GetTempPath(), "pebble-cascade-ui-tests"),
        });
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.SceneObject;

    public SceneObject Box(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = Engine.CreateObject(name, parent ?? Root);
        obj.LocalPosition = position;
        obj.Size = size;
        return obj;
    }

    /// <summary>A button with an image; each click appends its name to the log.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, SceneObject? parent = null)
    {
        var obj = Box(name, position, size, parent);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public Vector2 ToScreen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Down(Vector2 canvasPoint) => Send(ScriptedEventKind.PointerDown, canvasPoint);
    public void MoveTo(Vector2 canvasPoint) => Send(ScriptedEventKind.PointerMove, canvasPoint);
    public void Up(Vector2 canvasPoint) => Send(ScriptedEventKind.PointerUp, canvasPoint);

    public void Tap(Vector2 canvasPoint)
    {
        Down(canvasPoint);
        Up(canvasPoint);
    }

    /// <summary>Presses at one point, moves to another in even steps (one a frame), and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Down(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Up(to);
    }

    public void Key(Key key)
    {
        Host.Schedule(new ScriptedEvent(Host.NextFrame, ScriptedEventKind.KeyDown, Key: key));
        Host.Schedule(new ScriptedEvent(Host.NextFrame, ScriptedEventKind.KeyUp, Key: key));
        Host.Step();
    }

    public void Type(string text)
    {
        Host.Schedule(new ScriptedEvent(Host.NextFrame, ScriptedEventKind.Text, Text: text));
        Host.Step();
    }

    /// <summary>One frame with the given input event.</summary>
    private void Send(ScriptedEventKind kind, Vector2 canvasPoint)
    {
        Host.Schedule(new ScriptedEvent(Host.NextFrame, kind, ToScreen(canvasPoint)));
        Host.Step();
    }
}

/// <summary>Keeps what the engine draws.</summary>
internal sealed class RecordingSink : IDrawSink
{
    public List<(Texture? Texture, Vertex[] Vertices, RectF? Clip)> Batches { get; } = [];
    public List<TextDraw> Texts { get; } = [];

    public IEnumerable<Vertex> Vertices => Batches.SelectMany(b => b.Vertices);

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip) => Batches.Add((texture, vertices.ToArray(), clip));

    public void DrawText(in TextDraw text) => Texts.Add(text);
}
