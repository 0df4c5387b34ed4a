using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Shows a shared dim while its panel is up, so the map behind it darkens and takes no taps; the dim hides when
/// the last panel that asked for it has closed.
/// </summary>
public sealed class DimWhileShown : Component
{
    public SceneObject? dim;

    protected override void OnEnabled() => Holders()?.Hold(this, true);

    protected override void OnDisabled() => Holders()?.Hold(this, false);

    private DimHolders? Holders() =>
        dim == null || dim.IsDestroyed ? null : dim.GetComponent<DimHolders>() ?? dim.AddComponent<DimHolders>();
}

/// <summary>
/// The panels that hold a shared dim up. A set, not a count: a panel told twice that it opened (or closed) still
/// holds the dim once, so the dim never drops while another panel is up nor stays after the last has gone.
/// </summary>
public sealed class DimHolders : Component
{
    private readonly HashSet<DimWhileShown> _holders = [];

    public int Count => _holders.Count;

    public void Hold(DimWhileShown panel, bool up)
    {
        if (up) _holders.Add(panel);
        else _holders.Remove(panel);
        // A holder destroyed without being disabled lets go too.
        _holders.RemoveWhere(h => h.IsDestroyed);
        SceneObject.SetActive(_holders.Count > 0);
    }
}
