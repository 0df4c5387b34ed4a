namespace PebbleCascade.Engine;

/// <summary>
/// Keeps at most one of its toggles on, and exactly one when <see cref="AllowSwitchOff"/> is false
/// (the first toggle is switched on if none is when the group starts).
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    /// <summary>The live toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn) yield return t;
        }
    }

    public Toggle? FirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn) return t;
        }
        return null;
    }

    public bool AnyTogglesOn() => FirstActiveToggle() != null;

    /// <summary>Switches every toggle off, unless the group must keep one on.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        if (!AllowSwitchOff) return;
        foreach (var t in _toggles.ToArray()) t.Set(false, notify);
    }

    /// <summary>Makes sure one toggle is on when switching all off is not allowed.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn()) _toggles[0].Set(true, notify: true);
    }

    protected internal override void OnStarted() => EnsureValidState();

    protected internal override void OnEnabled()
    {
        if (WasStarted) EnsureValidState();
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOneOn(Toggle toggle)
    {
        foreach (var t in _toggles)
        {
            if (t != toggle && t.IsOn) return false;
        }
        return toggle.IsOn;
    }

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != toggle) t.Set(false, notify);
        }
    }
}
