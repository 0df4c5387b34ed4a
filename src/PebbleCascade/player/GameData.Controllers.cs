using PebbleCascade.Engine;

namespace PebbleCascade;

public partial class GameData
{
    private GameController? _gameController;

    /// <summary>The in-level screen controller registered by the Level scene.</summary>
    public UIController? UiController;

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
