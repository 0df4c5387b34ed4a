using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The how-to-play pages, shown before the first guide on the first visit of level 1 and again from the help
/// button. Each tap turns a page; after the last the panel plays its "close" animation, at whose end it hides,
/// and hiding it runs <see cref="closeAct"/>.
/// </summary>
public sealed class HowToPlayPanel : Component
{
    public SceneObject?[] sceneArr = [];
    public int currentSceneIndex;
    public bool isClose = true;
    public Action? closeAct;

    private bool _pressSeen;

    protected override void OnEnabled()
    {
        currentSceneIndex = 0;
        isClose = false;
        _pressSeen = false;
        for (var i = 0; i < sceneArr.Length; i++) sceneArr[i]?.SetActive(i == 0);
    }

    protected override void OnDisabled()
    {
        isClose = true;
        if (IsDestroyed) return;
        closeAct?.Invoke();
    }

    protected override void Update()
    {
        if (isClose) return;
        var input = Engine.Input;
        // Only a tap made while the pages show counts: the release that opened them is not one.
        if (input.PointerPressed) _pressSeen = true;
        if (!input.PointerReleased || !_pressSeen) return;
        _pressSeen = false;
        FlipScene();
    }

    /// <summary>The next page, with the page sound; after the last the panel closes.</summary>
    public void FlipScene()
    {
        if (isClose) return;
        PageAt(currentSceneIndex)?.SetActive(false);
        currentSceneIndex++;
        PlaySound(SoundNames.Page);
        if (currentSceneIndex < sceneArr.Length)
        {
            PageAt(currentSceneIndex)?.SetActive(true);
            PlaySound(SoundNames.Page);
            return;
        }
        isClose = true;
        UIController.ClosePanel(SceneObject);
    }

    private SceneObject? PageAt(int index) => index >= 0 && index < sceneArr.Length ? sceneArr[index] : null;

    private static void PlaySound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }
}
