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
    public const string TextTerm = "Your progress up to the last save is safe, but the game could not save in\n{0}\n({1}).\nIt tries again at every save. Free some disk space or check the folder's permissions.";
    public const string OkTerm = "OK";

    public NoticePanel? panel;

    /// <summary>
    /// How a screen shows the notice when it needs more than the panel (the level pauses under its dim): the
    /// title term and the text. Without it the panel shows the notice itself.
    /// </summary>
    public Action<string, string>? Present { get; set; }

    /// <summary>How many times this screen has told of a failure.</summary>
    public int Shown { get; private set; }

    protected override void Update()
    {
        if (panel == null || panel.IsDestroyed || panel.IsShown || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (!hub.HasSaveTroubleToTell || !hub.TakeSaveTroubleNotice()) return;
        Shown++;
        // The folder is named once; the reason names only the file.
        var folder = hub.Engine.DataFolder;
        var reason = hub.SaveFailureReason.Replace(folder.TrimEnd('/') + "/", "", StringComparison.Ordinal);
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Engine.Localization.Get(TextTerm), folder, reason);
        if (Present != null) Present(TitleTerm, text);
        else panel.Show(TitleTerm, text, OkTerm, null, icon: SpriteNames.UiHeartEmpty);
    }
}
