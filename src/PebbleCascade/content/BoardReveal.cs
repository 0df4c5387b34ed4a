using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Keeps the board background hidden until the level controller has built and placed the board, so the panel
/// never shows for a frame where the board is not yet.
/// </summary>
public sealed class BoardReveal : Component
{
    public SceneObject? Backdrop { get; set; }

    protected override void Update()
    {
        var gc = GetComponent<GameController>();
        if (gc == null || gc._tileDic.Count == 0) return;
        Backdrop?.SetActive(true);
        Enabled = false;
    }
}
