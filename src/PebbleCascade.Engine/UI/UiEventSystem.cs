namespace PebbleCascade.Engine;

/// <summary>Delivers pointer events to the topmost interface element under the pointer.</summary>
public sealed partial class UiEventSystem
{
    private readonly Engine _engine;

    internal UiEventSystem(Engine engine) => _engine = engine;

    /// <summary>The currently selected object (a focused input field, the last pressed button).</summary>
    public SceneObject? Selected { get; set; }

    internal void Process() => _ = _engine;
}
