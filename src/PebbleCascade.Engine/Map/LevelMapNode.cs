namespace PebbleCascade.Engine;

/// <summary>One level's node on a level map: its number, whether it may be started, and its stars.</summary>
public sealed class LevelMapNode : Component, IPointerClickHandler
{
    internal LevelsMap? Map { get; set; }
    internal Image? Face { get; set; }
    internal Label? NumberLabel { get; set; }
    internal Image?[] StarImages { get; } = new Image?[3];

    public int Number { get; internal set; }
    public bool IsLocked { get; internal set; } = true;

    /// <summary>The stored stars, −1 for a level not completed yet.</summary>
    public int Stars { get; internal set; } = -1;

    public void OnPointerClick(PointerEventData eventData) => Map?.NodeTapped(this);
}
