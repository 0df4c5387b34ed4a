using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The map's friends panel with its three tabs: the ranked friend list (1), suggested players (2) and the
/// search by id number (3). Level taps on the map are off while it is up.
/// </summary>
public sealed class MyFriendsPanel : Component
{
    public const float OpenLabelScale = 1.05f;

    /// <summary>The open tab: 1 friends, 2 suggestions, 3 search; 0 before the first switch.</summary>
    public int toggleIndex;

    public MyFriendsView? myFriendsView;
    public SuggestView? suggestView;
    public AddFriendView? addFriendView;

    /// <summary>The tab labels, in tab order.</summary>
    public SceneObject?[] toggleLabelArr = new SceneObject?[3];

    /// <summary>The tab toggles, named "1", "2" and "3".</summary>
    public Toggle?[] toggleArr = new Toggle?[3];

    public SceneObject? loadingIcon;

    /// <summary>The panels that open over this one; while one is up, the keys are its own.</summary>
    public AskPlayerLifePanel? giftPanel;
    public CoveFriendChooser? chooser;
    public DialogMessagePanel? dialog;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    protected override void OnEnabled()
    {
        if (GameData.HasInstance) GameData.Instance.setLevelMapClickEnableAct.Invoke(false);
    }

    protected override void OnDisabled()
    {
        if (GameData.HasInstance) GameData.Instance.setLevelMapClickEnableAct.Invoke(true);
    }

    protected override void OnStarted()
    {
        var clipboardSearch = GameData.HasInstance && GameData.Instance.isAddFriendFromClipBoard;
        SwitchIndex(clipboardSearch ? 3 : 1);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var covered = giftPanel is { IsShown: true } || chooser is { IsShown: true } || dialog is { IsShown: true };
        var list = myFriendsView?.scrollContent;
        if (list != null) list.KeysEnabled = !covered;
        if (covered) return;
        // Tab walks the tabs. Escape and B are the map's: they leave the topmost panel, the removal question
        // (the map's shared dialog) by its close cross, which answers no, and this panel by its close button.
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.PadRightShoulder)) ShowTab(toggleIndex % 3 + 1);
        else if (input.GetKeyDown(Key.PadLeftShoulder)) ShowTab((toggleIndex + 1) % 3 + 1);
    }

    /// <summary>Opens a tab: shows its view and lifts its label; the tab already open changes nothing.</summary>
    public void SwitchIndex(int index)
    {
        if (index == toggleIndex) return;
        loadingIcon?.SetActive(false);
        foreach (var label in toggleLabelArr)
        {
            if (label != null) label.LocalScale = Vector2.One;
        }
        myFriendsView?.SceneObject.SetActive(false);
        suggestView?.SceneObject.SetActive(false);
        addFriendView?.SceneObject.SetActive(false);
        toggleIndex = index;
        SceneObject? view = index switch
        {
            1 => myFriendsView?.SceneObject,
            2 => suggestView?.SceneObject,
            3 => addFriendView?.SceneObject,
            _ => null,
        };
        if (view == null) return;
        view.SetActive(true);
        var tabLabel = toggleLabelArr[index - 1];
        if (tabLabel != null) tabLabel.LocalScale = new Vector2(OpenLabelScale, OpenLabelScale);
        var toggle = toggleArr[index - 1];
        toggle?.SetIsOnWithoutNotify(true);
    }

    /// <summary>A tab toggle turned on opens the tab its name gives.</summary>
    public void ToggleBtnValueChange(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        if (int.TryParse(toggle.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) SwitchIndex(index);
    }

    /// <summary>Opens a tab as its toggle would.</summary>
    public void ShowTab(int index)
    {
        var toggle = index is >= 1 and <= 3 ? toggleArr[index - 1] : null;
        if (toggle != null) toggle.IsOn = true;
        else SwitchIndex(index);
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);
}

/// <summary>What the friends screens share: the hub's notice, avatars, and the online client.</summary>
public static class FriendsPanels
{
    public const float SquarePictureScale = 0.68f;

    /// <summary>A picture in a round frame: a built-in one fills it, a square network one is made smaller so its corners stay inside.</summary>
    public static void FitPicture(Image image, Sprite picture, bool fromNetwork)
    {
        image.Sprite = picture;
        var scale = fromNetwork ? SquarePictureScale : 1f;
        image.SceneObject.LocalScale = new Vector2(scale, scale);
    }

    /// <summary>Shows a notice with the text of a term (or the text as it is, when <paramref name="localize"/> is false).</summary>
    public static void Notice(string term, bool localize = true)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        hub.showMessageNoticePanelCommand.Invoke(localize ? hub.Engine.Localization.Get(term) : term);
    }

    /// <summary>
    /// An avatar from its number as text (empty counting as 0), then the social picture when the summary names
    /// one. Rows are reused, so a picture that arrives after its row moved on to another player is dropped.
    /// </summary>
    public static void ShowAvatar(Image image, IReadOnlyDictionary<string, object?> data, string avatarIdText)
    {
        if (!GameData.HasInstance) return;
        var face = image.SceneObject.GetComponent<AvatarFace>() ?? image.SceneObject.AddComponent<AvatarFace>();
        var ticket = ++face.serial;
        var id = ToInt(avatarIdText);
        // Until the built-in pictures are loaded the row keeps its stand-in face rather than a blank.
        image.Sprite = GameData.Instance.GetAvatarSprite(id) ?? face.standIn ?? image.Sprite;
        image.SceneObject.LocalScale = Vector2.One;
        if (data.ContainsKey("wechatImg") || !data.ContainsKey("fb")) return;
        Helper.GS()?.GetFacebookAvatarSPByFID(sprite =>
        {
            if (image.IsDestroyed || face.serial != ticket || sprite == null) return;
            image.Sprite = sprite;
            // A network picture is square: smaller, so its corners stay inside the round frame.
            image.SceneObject.LocalScale = new Vector2(SquarePictureScale, SquarePictureScale);
        }, Helper.CheckAndGetStr("fb", data), false);
    }

    /// <summary>A display name as shown: the part before the avatar separator, when it holds one.</summary>
    public static string ShownName(string displayName)
    {
        var cut = displayName.IndexOf(Helper.AvatarIDSeparator, StringComparison.Ordinal);
        return cut >= 0 ? displayName[..cut] : displayName;
    }

    public static int ToInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}

/// <summary>An avatar picture's stand-in face and the number of its latest request.</summary>
public sealed class AvatarFace : Component
{
    public Sprite? standIn;
    public int serial;
}
