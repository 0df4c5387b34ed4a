using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The goal banner shown when a level starts: the level's title on a ribbon, then the target score with its
/// flower, or the pieces to collect with their counts, and a sentence with the moves. The level's controller
/// shows it and hides it; hiding it lets the start sequence go on.
/// </summary>
internal static class GoalBannerLayout
{
    public const string CollectTerm = "Collect";

    public static SceneObject Build(ScreenKit kit, SceneObject popups, UIController screen)
    {
        var (root, body) = kit.Popup("TargetDescription", popups, 860, 600, null, y: 60);
        var title = kit.Ribbon(body, GameController.PlayLevelTerm, 296, 600, isTerm: false);
        var levelNum = GameData.HasInstance ? GameData.Instance.SelectedLevelNum : 1;
        title.Text = kit.Engine.Localization.Format(GameController.PlayLevelTerm, levelNum);

        var goal = root.AddComponent<GameStartGoalPanel>();
        goal.targetFlower = kit.Picture("TargetFlower", body, kit.Pictures[ScreenArt.Flower], -170, 60, 190, 190).SceneObject;
        var target = kit.Obj("TargetContainer", body, 110, 60, 380, 200);
        kit.Text("Caption", target, HudLayout.TargetTerm, 0, 50, 360, 60, 46, color: ScreenKit.SoftInk);
        goal.targetScoreTx = kit.Text("TargetScoreTx", target, "0", 0, -24, 380, 110, 96, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        goal.targetContainer = target;
        // Each goal shows its own half when the banner shows; a level without a goal test shows neither.
        goal.targetFlower.SetActive(false);
        target.SetActive(false);

        goal.collectDescription = kit.Text("CollectDescription", body, CollectTerm, 0, 170, 600, 60, 46, color: ScreenKit.SoftInk).SceneObject;
        goal.collectDescription.SetActive(false);
        var group = kit.Obj("CollectTargets", body, 0, 40, 600, 180);
        group.AddComponent(new RowOfShown { Spacing = 190f });
        goal.collectTargetImgArr = new Image?[HudLayout.CollectSlotCount];
        goal.collectTargetTxArr = new Label?[HudLayout.CollectSlotCount];
        for (var i = 0; i < HudLayout.CollectSlotCount; i++)
        {
            var slot = kit.Obj("Slot" + i, group, 0, 0, 180, 180);
            goal.collectTargetImgArr[i] = kit.Picture("Icon", slot, null, 0, 22, 120, 120);
            goal.collectTargetTxArr[i] = kit.Text("Count", slot, "x0", 0, -62, 170, 60, 50, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
            slot.SetActive(false);
        }
        group.SetActive(false);

        screen.targetScoreDescriptionTx = Description(kit, body, "ScoreDescription", UIController.TargetScoreGoalTerm);
        screen.targetCollectDescriptionTx = Description(kit, body, "CollectDescription", UIController.CollectGoalTerm);
        screen.targetIceBreakDescriptionTx = Description(kit, body, "IceBreakDescription", UIController.IceBreakGoalTerm, y: 40);
        screen.targetDescriptionContainer = root;
        return root;
    }

    // The sentence's scene text is its term, a format that the banner fills in when it shows.
    private static Label Description(ScreenKit kit, SceneObject body, string name, string term, float y = -170)
    {
        var label = kit.Text(name, body, term, 0, y, 800, 90, 46, color: ScreenKit.Ink, isTerm: false, wrap: false);
        label.SceneObject.SetActive(false);
        return label;
    }
}
