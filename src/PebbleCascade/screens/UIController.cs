using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The in-level screen controller. Its panels and sequences arrive with the in-level screens; for now it holds
/// what the level rules reach for, and its calls do nothing.
/// </summary>
public partial class UIController : Component
{
    /// <summary>The layer that effects are placed under.</summary>
    public SceneObject? _effectLayer;
}
