using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Tells the player, on any screen with a notice panel, that the game could not write its save files: once per
/// run of failures (the hub hands the news out once), and again only after a save worked and a later one failed.
/// A notice already up is left to finish first.
/// </summary>
public sealed class SaveTroubleNotice : Component
{
    public const string TitleTerm = "Saving failed";
    public const string TextTerm = "The game could not write its save files in the folder\n{0}\n({1}).\nYour progress up to the last save is safe, and the game tries again at every save. Free some disk space or check the folder's permissions.";
    public const string OkTerm = "OK";

    public NoticePanel? panel;

    /// <summary>How many times this screen has told of a failure.</summary>
    public int Shown { get; private set; }

    protected override void Update()
    {
        if (panel == null || panel.IsDestroyed || panel.IsShown || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (!hub.HasSaveTroubleToTell || !hub.TakeSaveTroubleNotice()) return;
        Shown++;
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Engine.Localization.Get(TextTerm),
            hub.Engine.DataFolder, hub.SaveFailureReason);
        panel.Show(TitleTerm, text, OkTerm, null, icon: SpriteNames.UiHeartEmpty);
    }
}
