using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The goal banner's contents, filled each time it shows: the target score with its flower for a target-score
/// level, the pieces to collect with their counts for a collect level; a level without a goal test shows neither.
/// </summary>
public sealed class GameStartGoalPanel : Component
{
    /// <summary>Pixels per unit of a slot's picture cut from a block's texture.</summary>
    public const float CollectIconPixelsPerUnit = 200f;

    public Label? targetScoreTx;
    public SceneObject? targetContainer;
    public SceneObject? targetFlower;
    public Image?[] collectTargetImgArr = [];
    public Label?[] collectTargetTxArr = [];
    public SceneObject? collectDescription;

    private int _usedSlots;

    protected override void OnEnabled()
    {
        var level = GameData.SD();
        if (level == null) return;
        switch (level.type)
        {
            case LevelType.TargetSore:
                targetFlower?.SetActive(true);
                targetContainer?.SetActive(true);
                if (targetScoreTx != null) targetScoreTx.Text = level.targetScore.ToString(CultureInfo.InvariantCulture);
                CollectGroup?.SetActive(false);
                collectDescription?.SetActive(false);
                break;
            case LevelType.CollectModel:
                ShowCollectTargets(level);
                break;
        }
    }

    protected override void OnDisabled()
    {
        for (var i = 0; i < _usedSlots; i++) SlotOf(i)?.SetActive(false);
        _usedSlots = 0;
        collectDescription?.SetActive(false);
    }

    private void ShowCollectTargets(LevelUnitData level)
    {
        CollectGroup?.SetActive(true);
        var sprites = GameData.HasInstance ? GameData.Instance._blockSprites : [];
        var slot = 0;
        foreach (var (key, count) in level.collectModelTargetDic.dictionary)
        {
            if (slot >= collectTargetImgArr.Length) break;
            var type = GameController.GetChoiseBlockTypeByKeyStr(key)[0];
            var image = collectTargetImgArr[slot];
            if (image != null && type >= 0 && type < sprites.Length && sprites[type] is { } picture)
            {
                image.Sprite = new Sprite(picture.Name + "Goal", picture.Texture, null, new Vector2(0.5f, 0.5f), CollectIconPixelsPerUnit);
            }
            var text = slot < collectTargetTxArr.Length ? collectTargetTxArr[slot] : null;
            if (text != null) text.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
            SlotOf(slot)?.SetActive(true);
            slot++;
        }
        _usedSlots = slot;
        collectDescription?.SetActive(true);
        targetFlower?.SetActive(false);
        targetContainer?.SetActive(false);
    }

    // The collect slots sit in one group: the grandparent of the first slot's picture.
    private SceneObject? CollectGroup => collectTargetImgArr.Length > 0 ? collectTargetImgArr[0]?.SceneObject.Parent?.Parent : null;

    // A slot is the parent of its text.
    private SceneObject? SlotOf(int i) => i < collectTargetTxArr.Length ? collectTargetTxArr[i]?.SceneObject.Parent : null;
}
