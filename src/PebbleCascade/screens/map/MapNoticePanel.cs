using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Shows a shared dim while its panel is up, so the map behind it darkens and takes no taps; the dim hides when
/// the last panel that asked for it has closed.
/// </summary>
public sealed class DimWhileShown : Component
{
    public SceneObject? dim;

    private bool _holding;

    protected override void OnEnabled()
    {
        if (dim == null || dim.IsDestroyed || _holding) return;
        _holding = true;
        var count = dim.GetComponent<DimHolders>() ?? dim.AddComponent<DimHolders>();
        count.Count++;
        dim.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (!_holding || dim == null || dim.IsDestroyed) return;
        _holding = false;
        var count = dim.GetComponent<DimHolders>();
        if (count == null) return;
        count.Count--;
        if (count.Count <= 0) dim.SetActive(false);
    }
}

/// <summary>How many panels hold a shared dim up.</summary>
public sealed class DimHolders : Component
{
    public int Count;
}
