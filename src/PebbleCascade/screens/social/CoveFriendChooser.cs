using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade;

/// <summary>
/// The stand-in social network's app-request dialog: the player ticks the network's friends to send the
/// request to, and sends it or cancels. It answers the network client once per showing: the ticked ids, or
/// null for a cancel (the close button, Cancel, Escape, or Send with nobody ticked).
/// </summary>
public sealed class CoveFriendChooser : Component
{
    public ScrollList<CoveFriendRow>? scrollContent;
    public Label? titleTx;
    public Toggle? checkAllToggle;

    public List<CoveFriendEntry> entries = [];

    private Action<IReadOnlyList<string>?>? _answer;
    private CoveSocialClient? _client;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>Shows the network's friends, none ticked; the answer comes when the player sends or cancels.</summary>
    public void Choose(IReadOnlyList<SocialUser> friends, Action<IReadOnlyList<string>?> answer)
    {
        // A request still open is cancelled by the new one: each asker gets exactly one answer.
        Answer(null);
        _answer = answer;
        entries = [.. friends.Select(f => new CoveFriendEntry(f.Id, f.Name))];
        checkAllToggle?.SetIsOnWithoutNotify(false);
        if (scrollContent != null)
        {
            scrollContent.BindRow = (row, index) => row.Bind(entries[index]);
            scrollContent.SetCount(entries.Count);
            scrollContent.ScrollToTop();
        }
        UIController.ShowPanel(SceneObject);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        // Escape and B are the map's: they leave the topmost panel (this one by its close button, which cancels).
        if (input.GetKeyDown(Key.Space) && scrollContent is { FocusedIndex: >= 0 } list && list.RowAt(list.FocusedIndex) is { } row) row.Flip();
    }

    /// <summary>Becomes the network client's friend chooser for as long as this panel's scene stands.</summary>
    public void Attach(CoveSocialClient client)
    {
        _client = client;
        client.FriendChooser = Choose;
    }

    protected override void OnDestroyed()
    {
        if (_client != null && _client.FriendChooser == Choose) _client.FriendChooser = null;
        Answer(null);
    }

    public void CheckAllToggleBtnClick(bool isOn)
    {
        foreach (var entry in entries) entry.isOn = isOn;
        scrollContent?.Refresh();
    }

    public void SendBtnClick()
    {
        var chosen = entries.Where(e => e.isOn).Select(e => e.id).ToList();
        UIController.ClosePanel(SceneObject);
        Answer(chosen.Count > 0 ? chosen : null);
    }

    public void CancelBtnClick()
    {
        if (!IsShown) return;
        UIController.ClosePanel(SceneObject);
        Answer(null);
    }

    private void Answer(IReadOnlyList<string>? chosen)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(chosen);
    }
}

public sealed class CoveFriendEntry(string id, string name)
{
    public string id = id;
    public string name = name;
    public bool isOn;
}

/// <summary>A friend on the stand-in network: the name and a tick.</summary>
public sealed class CoveFriendRow : Component
{
    public Label? nameTx;
    public Toggle? toggleBtn;

    private CoveFriendEntry? _entry;

    public void Bind(CoveFriendEntry entry)
    {
        _entry = entry;
        if (nameTx != null) nameTx.Text = entry.name;
        toggleBtn?.SetIsOnWithoutNotify(entry.isOn);
    }

    public void OnToggleValueChange(bool isOn)
    {
        if (_entry != null) _entry.isOn = isOn;
    }

    public void Flip()
    {
        if (toggleBtn != null) toggleBtn.IsOn = !toggleBtn.IsOn;
    }
}
