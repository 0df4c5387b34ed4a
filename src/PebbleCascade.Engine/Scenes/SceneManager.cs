using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// Scenes by name. A scene is code that builds its objects. Loading destroys every object that does not survive
/// scene loads and builds the new scene at the end of the frame that asked for it.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Seconds of the fade to black before a scene change, and again of the fade back.</summary>
    public const float FadeSeconds = 0.5f;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _scenes = new(StringComparer.Ordinal);
    private readonly Vertex[] _fadeQuad = new Vertex[6];
    private string? _pending;
    private string? _fadeTarget;
    private double _fadeStart;
    private bool _fadingIn;

    internal SceneManager(Engine engine) => _engine = engine;

    public string? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>0 clear, 1 black: the fade overlay drawn over everything.</summary>
    public float FadeAlpha { get; private set; }

    public bool IsFading => _fadeTarget != null || _fadingIn;

    public IEnumerable<string> Names => _scenes.Keys;

    public void Register(string name, Action<Engine> build) => _scenes[name] = build;

    public bool Has(string name) => _scenes.ContainsKey(name);

    /// <summary>Changes scene at the end of this frame, without a fade.</summary>
    public void Load(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Fades to black over 0.5 s, changes scene, and fades back in over 0.5 s.</summary>
    public void LoadWithFade(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        if (_fadeTarget != null) { _fadeTarget = name; return; }
        _fadeTarget = name;
        _fadingIn = false;
        _fadeStart = _engine.Time.UnscaledTime;
        _engine.Routines.Start(FadeRoutine());
    }

    private System.Collections.IEnumerator FadeRoutine()
    {
        while (_engine.Time.UnscaledTime - _fadeStart < FadeSeconds)
        {
            FadeAlpha = (float)((_engine.Time.UnscaledTime - _fadeStart) / FadeSeconds);
            yield return null;
        }
        FadeAlpha = 1f;
        _pending = _fadeTarget;
        _fadeTarget = null;
        _fadingIn = true;
        yield return null;
        _fadeStart = _engine.Time.UnscaledTime;
        while (_engine.Time.UnscaledTime - _fadeStart < FadeSeconds)
        {
            FadeAlpha = 1f - (float)((_engine.Time.UnscaledTime - _fadeStart) / FadeSeconds);
            yield return null;
        }
        FadeAlpha = 0f;
        _fadingIn = false;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        _engine.DestroySceneObjects();
        ActiveScene = name;
        _scenes[name](_engine);
        SceneLoaded?.Invoke(name);
    }

    internal void DrawFade(IDrawSink sink)
    {
        if (FadeAlpha <= 0f) return;
        var w = _engine.Screen.Width;
        var h = _engine.Screen.Height;
        var c = new Color(0, 0, 0, FadeAlpha);
        _fadeQuad[0] = new Vertex(new Vector2(0, 0), default, c);
        _fadeQuad[1] = new Vertex(new Vector2(w, 0), default, c);
        _fadeQuad[2] = new Vertex(new Vector2(w, h), default, c);
        _fadeQuad[3] = new Vertex(new Vector2(0, 0), default, c);
        _fadeQuad[4] = new Vertex(new Vector2(w, h), default, c);
        _fadeQuad[5] = new Vertex(new Vector2(0, h), default, c);
        sink.DrawTriangles(null, _fadeQuad, null);
    }
}
