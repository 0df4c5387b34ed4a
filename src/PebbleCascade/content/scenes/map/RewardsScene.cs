using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// A small scene that holds the map's two reward panels and two buttons that open them, for looking at the
/// panels and pressing them by hand (`--scene Rewards`) until the map opens them from its own buttons.
/// PEBBLE_REWARDS opens one at the start: "wheel", "spin" (the wheel, then its spin button), "claim" (the
/// spin, then the claim), "rewards"; PEBBLE_REWARDS_STARS gives the record that many stars first, and
/// "rewards:claim" claims the first claimable reward.
/// </summary>
public static class RewardsScene
{
    public const string SceneName = "Rewards";
    public const string CanvasName = "RewardsCanvas";
    public const string PreviewVariable = "PEBBLE_REWARDS";
    public const string StarsVariable = "PEBBLE_REWARDS_STARS";

    /// <summary>The height the panels need with their ribbons and close buttons.</summary>
    public const float PanelsHeight = 1680f;

    private static readonly Color Sky = Color.FromHex("#2A1C6E");

    public static void Register(Engine.Engine engine, GameContent content) =>
        engine.Scenes.Register(SceneName, e => Build(e, content));

    public static void Build(Engine.Engine engine, GameContent content)
    {
        var cameraObj = engine.CreateObject("Main Camera");
        cameraObj.Tag = "MainCamera";
        cameraObj.AddComponent<Camera>().BackgroundColor = Sky;
        SceneBackground.Create(engine, content.Art);
        engine.CreateObject("GameData").AddComponent<GameData>();
        var canvasObj = engine.CreateObject(CanvasName);
        canvasObj.AddComponent<Canvas>().SyncSize();
        var kit = new ScreenKit(engine, content.Art, ScreenArt.For(content.Art));
        var (wheel, rewards) = Build(kit, canvasObj);
        // The panels are made for a phone's height; a shorter screen (a tablet) shows them a little smaller.
        var canvasHeight = 1080f * engine.Screen.Size.Y / MathF.Max(1f, engine.Screen.Size.X);
        var fit = MathF.Min(1f, (canvasHeight - 60f) / PanelsHeight);
        var holder = canvasObj.Find("RewardPanels")!;
        holder.LocalScale = new System.Numerics.Vector2(fit, fit);
        var buttons = kit.Obj("Buttons", canvasObj);
        buttons.AddComponent<FillParent>();
        buttons.AddComponent(new SortingOverride { SortingLayer = UIController.LayerStage });
        kit.PillButton("OpenSpin", buttons, 0, 160, 520, 140, SpriteNames.UiPillPink, RewardPanelsLayout.SpinTitleTerm, () => UIController.ShowPanel(SpinPanelOf(wheel)));
        kit.PillButton("OpenRewards", buttons, 0, -60, 520, 140, SpriteNames.UiPillBlue, RewardPanelsLayout.StarRewardsTitleTerm, () => UIController.ShowPanel(rewards.SceneObject));
        canvasObj.AddComponent<RewardsPreview>().Set(wheel, rewards);
    }

    /// <summary>Both panels on a canvas, hidden, with a dim under whichever is up.</summary>
    internal static (SpinWheelScript Wheel, StarRewardPanel Rewards) Build(ScreenKit kit, SceneObject canvas)
    {
        var panels = kit.Obj("RewardPanels", canvas);
        panels.AddComponent<FillParent>();
        var dim = kit.Obj("Dim", panels);
        dim.AddComponent<FillParent>();
        dim.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = ScreenKit.PanelOrder - 1 });
        var shade = kit.Picture(dim, kit.Art[SpriteNames.UiDim], new Color(0.04f, 0.02f, 0.12f, 0.6f));
        shade.PreserveAspect = false;
        shade.RaycastTarget = true;
        var wheel = RewardPanelsLayout.BuildSpinWheel(kit, panels);
        var rewards = RewardPanelsLayout.BuildStarRewards(kit, panels);
        panels.AddComponent<DimUnderPanels>().Set(dim, RewardsScene.SpinPanelOf(wheel), rewards.SceneObject);
        return (wheel, rewards);
    }

    /// <summary>The panel that holds a wheel.</summary>
    public static SceneObject SpinPanelOf(SpinWheelScript wheel)
    {
        var obj = wheel.SceneObject;
        while (obj.Parent != null && obj.Name != RewardPanelsLayout.SpinPanelName) obj = obj.Parent;
        return obj;
    }
}

/// <summary>Opens the panel PEBBLE_REWARDS asks for, through the buttons a player would press.</summary>
internal sealed class RewardsPreview : Component
{
    private SpinWheelScript? _wheel;
    private StarRewardPanel? _rewards;

    public void Set(SpinWheelScript wheel, StarRewardPanel rewards)
    {
        _wheel = wheel;
        _rewards = rewards;
    }

    protected override void OnStarted()
    {
#pragma warning disable RS0030 // a developer switch, read once like the other previews
        var request = Environment.GetEnvironmentVariable(RewardsScene.PreviewVariable);
        var stars = Environment.GetEnvironmentVariable(RewardsScene.StarsVariable);
#pragma warning restore RS0030
        if (GameData.HasInstance && int.TryParse(stars, System.Globalization.CultureInfo.InvariantCulture, out var count))
        {
            var record = GameData.Instance.GameSaveData;
            for (var level = 1; count > 0; level++, count -= 3) record.SetStarData(level, Math.Min(3, count));
        }
        if (string.IsNullOrEmpty(request) || _wheel == null || _rewards == null) return;
        Engine.Log.Info($"Rewards preview: {request}");
        StartRoutine(Open(request));
    }

    private IEnumerator Open(string request)
    {
        yield return new WaitSeconds(0.2f);
        var wheel = _wheel!;
        switch (request)
        {
            case "wheel":
            case "spin":
            case "claim":
                UIController.ShowPanel(RewardsScene.SpinPanelOf(wheel));
                if (request == "wheel") yield break;
                yield return new WaitSeconds(0.6f);
                Engine.UiEvents.ExecuteClick(wheel.spinBtn!.SceneObject);
                if (request == "spin") yield break;
                yield return new WaitUntil(() => !wheel.m_spinning);
                yield return new WaitSeconds(0.8f);
                Engine.UiEvents.ExecuteClick(wheel.claimPrizeBtn!.SceneObject);
                break;
            case "rewards":
            case "rewards:claim":
                UIController.ShowPanel(_rewards!.SceneObject);
                if (request == "rewards") yield break;
                yield return new WaitSeconds(0.3f);
                var first = _rewards.items.FirstOrDefault(i => i.State == StarRewardState.Claimable);
                if (first?.getButton != null) Engine.UiEvents.ExecuteClick(first.getButton.SceneObject);
                break;
        }
    }
}

/// <summary>Shows the dim while any of its panels is up, so taps never reach what lies under them.</summary>
internal sealed class DimUnderPanels : Component
{
    private SceneObject? _dim;
    private SceneObject[] _panels = [];

    public void Set(SceneObject dim, params SceneObject[] panels)
    {
        _dim = dim;
        _panels = panels;
        dim.SetActive(false);
    }

    protected override void AfterUpdate()
    {
        if (_dim == null) return;
        var up = _panels.Any(p => p.ActiveSelf);
        if (_dim.ActiveSelf != up) _dim.SetActive(up);
    }
}
