using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A short note at the top of the screen when a message reaches the inbox (a friend request, an accepted
/// request, a gift of a life), so that a push is seen wherever the player is. It shows the newest arrival for a
/// few seconds, takes no taps and changes nothing; the inbox screen is where messages are handled.
/// </summary>
public sealed class InboxToast : Component
{
    public const string AddFriendsTerm = "{0} wants to be your friend";
    public const string AcceptFriendTerm = "{0} is now your friend";
    public const string ReceiveLifeTerm = "{0} sent you a life!";
    public const float ShowSeconds = 3f;

    public SceneObject? box;
    public Label? messageTx;

    private GameData? _hub;
    private int _seen;
    private Routine? _hide;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        _hub = GameData.Instance;
        _seen = _hub.messageList.Count;
        _hub.messageDataChangeAct += OnInboxChanged;
    }

    protected override void OnDisabled()
    {
        if (_hub != null) _hub.messageDataChangeAct -= OnInboxChanged;
        _hub = null;
    }

    private void OnInboxChanged()
    {
        if (_hub == null) return;
        var list = _hub.messageList;
        var grew = list.Count > _seen;
        _seen = list.Count;
        if (!grew || list.Count == 0) return;
        var text = TextOf(list[^1], Engine.Localization.Get);
        if (text == null) return;
        if (messageTx != null) messageTx.Text = text;
        box?.SetActive(true);
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(ShowSeconds);
        box?.SetActive(false);
    }

    /// <summary>The note for one message unit, or null for kinds no screen shows.</summary>
    public static string? TextOf(Dictionary<string, object?> unit, Func<string, string> localise)
    {
        var sender = unit.TryGetValue("data", out var data) && data is IReadOnlyDictionary<string, object?> summary
            ? Helper.CheckAndGetStr("displayName", summary) : "";
        if (sender.Contains(Helper.AvatarIDSeparator, StringComparison.Ordinal)) sender = GameData.GetPlayerRealLocalName(sender);
        if (sender.Length == 0) sender = "A friend";
        var term = Helper.CheckAndGetStr("summary", unit) switch
        {
            "AddFriends" => AddFriendsTerm,
            "AcceptFriend" => AcceptFriendTerm,
            "ReceiveLife" => ReceiveLifeTerm,
            _ => null,
        };
        return term == null ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, localise(term), sender);
    }
}
