using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>How the friends panels ask for the friend list: the loading icon shows until the answer.</summary>
internal static class FriendListRequest
{
    /// <summary>
    /// Asks for the list; the answer reaches the panel only while it exists, then the icon goes. Without an online
    /// client the answer never comes, and the icon stays.
    /// </summary>
    public static void Ask(Component panel, SceneObject? loadingIcon, Action<List<Dictionary<string, object?>>> answer)
    {
        loadingIcon?.SetActive(true);
        Helper.GS()?.GetFriendsList(list =>
        {
            if (panel.IsDestroyed) return;
            answer(list);
            loadingIcon?.SetActive(false);
        });
    }
}
