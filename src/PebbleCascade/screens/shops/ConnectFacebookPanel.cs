using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The states of the status panel; the numbers are the game's own.</summary>
public enum ConectFacebookState
{
    Connecting = 0,
    Success = 1,
    Failed = 2,
}

/// <summary>
/// The status panel of a purchase or a sign-in: connecting (a spinning icon), success (OK) or failed (a close
/// button). A wait that gets no answer ends by itself: after <see cref="connectingTimeout"/> seconds of
/// connecting the panel turns to failed with its close button, and <see cref="timedOutAct"/> runs.
/// </summary>
public sealed class ConnectFacebookPanel : Component
{
    public const float DefaultTimeout = 20f;

    public SceneObject?[] titles = new SceneObject?[3];
    public SceneObject?[] descriptions = new SceneObject?[3];
    public SceneObject? loadingIcon;
    public SceneObject? okBtn;
    public SceneObject? closeBtn;

    /// <summary>Seconds of connecting after which the wait is given up.</summary>
    public float connectingTimeout = DefaultTimeout;

    /// <summary>Runs when a wait is given up.</summary>
    public Action? timedOutAct;

    /// <summary>While this holds, the wait is on the player (a sign-in panel is up), so it does not time out.</summary>
    public Func<bool>? holdTimeout;

    private ConectFacebookState _state;
    private float _connectingFor;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    public ConectFacebookState State
    {
        get => _state;
        set
        {
            foreach (var obj in titles) obj?.SetActive(false);
            foreach (var obj in descriptions) obj?.SetActive(false);
            loadingIcon?.SetActive(false);
            okBtn?.SetActive(false);
            _state = value;
            _connectingFor = 0f;
            var i = (int)value;
            titles[i]?.SetActive(true);
            descriptions[i]?.SetActive(true);
            switch (value)
            {
                case ConectFacebookState.Connecting:
                    loadingIcon?.SetActive(true);
                    closeBtn?.SetActive(false);
                    break;
                case ConectFacebookState.Success:
                    okBtn?.SetActive(true);
                    break;
                case ConectFacebookState.Failed:
                    Engine.Log.Info("fail state");
                    closeBtn?.SetActive(true);
                    break;
            }
        }
    }

    /// <summary>Shows the panel in a state.</summary>
    public void Show(ConectFacebookState state)
    {
        UIController.ShowPanel(SceneObject);
        State = state;
    }

    protected override void OnEnabled() => State = _state;

    protected override void Update()
    {
        if (_state != ConectFacebookState.Connecting) return;
        if (holdTimeout?.Invoke() == true)
        {
            _connectingFor = 0f;
            return;
        }
        _connectingFor += Engine.Time.DeltaTime;
        if (_connectingFor < connectingTimeout) return;
        Engine.Log.Info($"The status panel waited {connectingTimeout:0} s without an answer and gives up.");
        State = ConectFacebookState.Failed;
        timedOutAct?.Invoke();
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);

    public void OkBtnClick() => UIController.ClosePanel(SceneObject);
}
