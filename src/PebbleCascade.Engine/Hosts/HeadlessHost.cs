using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>One scripted input event, applied at the start of its frame (frame 1 is the first).</summary>
public readonly record struct ScriptedEvent(long Frame, ScriptedEventKind Kind, Vector2 Position = default, Key Key = Key.None, string? Text = null);

public enum ScriptedEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Text, Scroll, KeyRepeat, Resize }

/// <summary>
/// Scripted input: events by frame, applied to an engine's input at the start of their frame. Events of one frame
/// keep the order they were given in (a press before its drag).
/// </summary>
public sealed class InputScript(Engine engine)
{
    private readonly List<ScriptedEvent> _script = [];
    private int _next;

    public bool IsFinished => _next >= _script.Count;

    public void Schedule(IEnumerable<ScriptedEvent> events)
    {
        var pending = _script.Skip(_next).Concat(events).OrderBy(e => e.Frame).ToList();
        _script.RemoveRange(_next, _script.Count - _next);
        _script.AddRange(pending);
    }

    /// <summary>Applies every event due by the given frame.</summary>
    public void ApplyUpTo(long frame)
    {
        while (_next < _script.Count && _script[_next].Frame <= frame)
        {
            Apply(_script[_next]);
            _next++;
        }
    }

    private void Apply(ScriptedEvent e)
    {
        var input = engine.Input;
        switch (e.Kind)
        {
            case ScriptedEventKind.PointerDown: input.PressPointer(e.Position); break;
            case ScriptedEventKind.PointerMove: input.MovePointer(e.Position); break;
            case ScriptedEventKind.PointerUp: input.ReleasePointer(e.Position); break;
            case ScriptedEventKind.KeyDown: input.PressKey(e.Key); break;
            case ScriptedEventKind.KeyUp: input.ReleaseKey(e.Key); break;
            case ScriptedEventKind.Text: input.Type(e.Text ?? ""); break;
            case ScriptedEventKind.Scroll: input.Scroll(e.Position.Y); break;
            case ScriptedEventKind.KeyRepeat: input.RepeatKey(e.Key); break;
            case ScriptedEventKind.Resize: engine.Screen.Resize((int)e.Position.X, (int)e.Position.Y); break;
        }
    }
}

/// <summary>
/// Runs the engine flat out at a fixed step with a seed and scripted input, and draws nothing: for tests,
/// bots, benchmarks and replays. It runs exactly the scenes the desktop window runs.
/// </summary>
public sealed class HeadlessHost
{
    private readonly InputScript _script;

    public HeadlessHost(EngineOptions? options = null, float fixedStep = 1f / 60f)
    {
        Engine = new Engine(options ?? new EngineOptions { Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) });
        FixedStep = fixedStep;
        _script = new InputScript(Engine);
    }

    public Engine Engine { get; }
    public float FixedStep { get; }

    /// <summary>The number of the frame that runs next (1 before the first step).</summary>
    public long NextFrame => Engine.Time.FrameCount + 1;

    public void Schedule(ScriptedEvent e) => Schedule([e]);

    /// <summary>Adds events; events of one frame keep the order they were given in (a press before its drag).</summary>
    public void Schedule(IEnumerable<ScriptedEvent> events) => _script.Schedule(events);

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        _script.ApplyUpTo(NextFrame);
        Engine.Step(FixedStep);
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the game time has reached the given seconds.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Engine.Time.Time + seconds;
        while (Engine.Time.Time + 1e-9 < end) Step();
    }

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }
}
