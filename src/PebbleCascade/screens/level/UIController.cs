using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The in-level screen controller, one per Level scene: the heads-up display, the dim, the start of a level,
/// the results, the offers, pause and help, and the tutorial. Each concern lives in its own partial file; the
/// scene layout (content/screens) builds the panels and hands them over.
/// </summary>
public partial class UIController : Component
{
    /// <summary>The layer that effects are placed under.</summary>
    public SceneObject? _effectLayer;
}
