using PebbleCascade.Engine;

namespace PebbleCascade;

public partial class GameData
{
    private GameController? _gameController;

    /// <summary>The in-level screen controller registered by the Level scene.</summary>
    public UIController? UiController;

    private ILevelScreen? _levelScreen;

    /// <summary>
    /// The screen the level code talks to: one set here (a test's recording screen), otherwise the registered
    /// in-level screen while it lives.
    /// </summary>
    public ILevelScreen? LevelScreen
    {
        get => _levelScreen ?? (UiController != null && !UiController.IsDestroyed ? UiController : null);
        set => _levelScreen = value;
    }

    /// <summary>Registers the in-level screen controller of the Level scene's screen root.</summary>
    public void RegisterLevelScreenOf(SceneObject? screenRoot) => UiController = screenRoot?.GetComponent<UIController>();

    /// <summary>The registered level controller if it still exists, else the first one found in the scene.</summary>
    public GameController? GameController
    {
        get
        {
            if (_gameController != null && !_gameController.IsDestroyed) return _gameController;
            _gameController = null;
            foreach (var root in Engine.Roots)
            {
                var found = root.GetComponentInChildren<GameController>();
                if (found == null || found.IsDestroyed) continue;
                _gameController = found;
                break;
            }
            return _gameController;
        }
        set => _gameController = value;
    }
}
