using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Spawning: the pair in play, the next slot, the shape draw and the look at the entry after a landing.</summary>
public partial class GameController
{
    /// <summary>Weighted draws pick a whole number from 0 up to this, excluded.</summary>
    public const int RateDrawRange = 100;

    /// <summary>How far the next and keep slots sit in from the board's sides.</summary>
    public const float SlotInset = 0.1f;

    /// <summary>How far the next and keep slots sit above the top row's upper neighbour.</summary>
    public const float SlotRaise = 0.12f;

    /// <summary>Where the frame of the next slot sits, across and above the top row's upper neighbour.</summary>
    public const float NextFrameX = 0.58f;

    public const float NextFrameRaise = 0.66f + SlotPictureLift;

    /// <summary>
    /// How far the pictures of the waiting pairs (next and keep slots) and their frames are drawn above where the
    /// pairs stand, so the slots sit clear of the board's frame. Only pictures move: the pairs keep their places.
    /// </summary>
    public const float SlotPictureLift = 0.3f;

    /// <summary>The first wait before a landed pair's successor looks at the entry, and the wait of its second look.</summary>
    public const float SpawnLookDelay = 0.2f;

    public Group? nextGroup;
    public Group? previewGroup;
    public Group? stayGroup;
    private bool gameStarted;
    public Vector2 GroupPreviewPositionFromLevelData;
    private Vector2 GroupStartPositionFormLevelData;
    private Vector2 GroupStayPositionFromLevelData;
    private Routine? _spawnWaitRoutine;

    // The second look at a blocked entry, 0.2 s after the first; it goes with the pair when the level ends.
    private Routine? _secondLookRoutine;

    // Pair templates made in code, used where the scene gives none for a shape.
    private Template?[]? _builtInGroupTemplates;

    /// <summary>The entry position of a pair, in the board's frame.</summary>
    public Vector2 GroupStartPosition => GroupStartPositionFormLevelData;

    /// <summary>The keep slot's position, in the board's frame.</summary>
    public Vector2 GroupStayPosition => GroupStayPositionFromLevelData;

    /// <summary>The first spawn of the level has been made.</summary>
    public bool GameStarted => gameStarted;

    /// <summary>The next-slot, entry and keep-slot positions, from the level's size (whole-number halving toward zero).</summary>
    public void ComputeGroupPositions()
    {
        float w = GameData.blockSize.width, h = GameData.blockSize.height;
        int columns = ColumnCount, rows = RowCount;
        GroupPreviewPositionFromLevelData = new Vector2(SlotInset, h * rows + SlotRaise);
        GroupStartPositionFormLevelData = new Vector2(w * ((columns - 2) / 2), h * rows);
        GroupStayPositionFromLevelData = new Vector2(w * (columns - 2) - SlotInset, h * rows + SlotRaise);
    }

    /// <summary>
    /// The key whose weight range holds <paramref name="r"/>: walking the keys in map order with a running sum s,
    /// key k with weight v matches when s ≤ r ≤ s + v (both bounds inclusive, so a draw equal to a running sum
    /// goes to the earlier key). Null when no key matches.
    /// </summary>
    public static string? PickRateKey(Dictionary<string, float> rates, int r)
    {
        var s = 0f;
        foreach (var (key, weight) in rates)
        {
            if (s <= r && r <= s + weight) return key;
            s += weight;
        }
        return null;
    }

    /// <summary>The shape for a weight table and a draw; groupType1 when no key matches or the key names no shape.</summary>
    public static GroupType GroupTypeForDraw(Dictionary<string, float> rates, int r)
    {
        var key = PickRateKey(rates, r);
        if (key != null && int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && Enum.IsDefined((GroupType)value))
        {
            return (GroupType)value;
        }
        return GroupType.groupType1;
    }

    /// <summary>The shape draw: a whole number from 0 to 99 walked over the level's shape weights.</summary>
    public GroupType GetGroupType()
    {
        var r = Engine.Random.Range(0, RateDrawRange);
        return LevelData == null ? GroupType.groupType1 : GroupTypeForDraw(LevelData.groupTypeRateDic.dictionary, r);
    }

    /// <summary>Brings the preview into play and draws a new preview; the first call creates all three pairs.</summary>
    public virtual void SpawnNextGroup()
    {
        hitGroupFirstTouch = false;
        var t = GetGroupType();
        var normalPlay = GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal;
        if (gameStarted)
        {
            var entering = previewGroup;
            if (entering == null || entering.IsDestroyed)
            {
                // Nothing waits in the next slot (it was destroyed): bring in a fresh pair rather than fail.
                entering = CreateGroup(t, GroupPreviewPositionFromLevelData);
                entering.GroupType = t;
            }
            entering.SceneObject.LocalPosition = GroupStartPositionFormLevelData;
            nextGroup = entering;
            entering.GroupState = GroupState.start;
            entering.Enabled = normalPlay;

            previewGroup = CreateGroup(t, GroupPreviewPositionFromLevelData);
            previewGroup.GroupType = t;
            previewGroup.Enabled = false;
            previewGroup.GroupState = GroupState.preview;
            return;
        }

        gameStarted = true;
        nextGroup = CreateGroup(t, GroupStartPositionFormLevelData);
        nextGroup.GroupState = GroupState.start;
        nextGroup.GroupType = t;
        if (!normalPlay) nextGroup.Enabled = false;

        var t2 = GetGroupType();
        previewGroup = CreateGroup(t2, GroupPreviewPositionFromLevelData);
        previewGroup.Enabled = false;
        previewGroup.GroupState = GroupState.preview;
        previewGroup.GroupType = t2;

        // The placeholder of the empty keep slot: a pair whose balls show no picture. It is switched off before
        // its balls first write themselves into the board map, so nothing invisible stands above the board to
        // block the pair in play or a drop.
        stayGroup = CreateGroup(t2, GroupStayPositionFromLevelData);
        stayGroup.Enabled = false;
        stayGroup.GroupState = GroupState.stay;
        stayGroup.GroupType = t2;
        foreach (var block in stayGroup.blockList)
        {
            block._sprite?.SetActive(false);
            removeBlockFromDic(block, _blockDic);
        }
        stayGroup.SceneObject.SetActive(false);

        if (nextGroupFrameTemplate != null)
        {
            var frame = Engine.Instantiate(nextGroupFrameTemplate, SceneObject);
            frame.LocalPosition = new Vector2(NextFrameX, GameData.blockSize.height * RowCount + NextFrameRaise);
        }
    }

    /// <summary>A pair of the shape as a child of the controller, at a place of the board's frame.</summary>
    private Group CreateGroup(GroupType type, Vector2 localPosition)
    {
        var obj = Engine.Instantiate(GroupTemplateFor(type), SceneObject);
        obj.LocalPosition = localPosition;
        return obj.GetComponent<Group>() ?? throw new InvalidOperationException($"The pair template of {type} builds no Group.");
    }

    private Template GroupTemplateFor(GroupType type)
    {
        var i = (int)type;
        if (i >= 0 && i < groupTemplates.Length && groupTemplates[i] is { } authored) return authored;
        _builtInGroupTemplates ??= PairTemplates.All(blockTemplate);
        return _builtInGroupTemplates[i]!;
    }

    /// <summary>
    /// After a landing: wait for a calm board, then look whether the next pair has room at the entry. With room
    /// it spawns; without, a second look 0.2 s later either spawns (the landing's clears made room) or ends the
    /// level out of range.
    /// </summary>
    public void SpawnNextGroupBeforeNoEffect()
    {
        if (GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.OutRange) return;
        KeepNewestSpawnWait(StartRoutine(DoWorkAfterCalmDown(LookAtEntry, KeepNewestSpawnWait, SpawnLookDelay)));
    }

    /// <summary>Stops a look at the entry still waiting (the first on a calm board, or the second 0.2 s later).</summary>
    private void CancelPendingSpawnLooks()
    {
        _spawnWaitRoutine?.Stop();
        _spawnWaitRoutine = null;
        _secondLookRoutine?.Stop();
        _secondLookRoutine = null;
    }

    // Each restart of the calm-down wait replaces the stored handle, so at most one such wait is alive.
    private void KeepNewestSpawnWait(Routine next)
    {
        if (_spawnWaitRoutine != null && _spawnWaitRoutine != next) _spawnWaitRoutine.Stop();
        _spawnWaitRoutine = next;
    }

    private void LookAtEntry()
    {
        var preview = previewGroup;
        if (preview == null || preview.IsDestroyed)
        {
            SpawnNextGroup();
            return;
        }
        var obj = preview.SceneObject;
        var home = obj.LocalPosition;
        obj.LocalPosition = GroupStartPositionFormLevelData;
        var positions = new List<Vector2>(preview.blockList.Count);
        foreach (var block in preview.blockList) positions.Add(block.SceneObject.Position);
        obj.LocalPosition = home;

        if (CheckIsValidPosition(positions, obj))
        {
            SpawnNextGroup();
            return;
        }
        _secondLookRoutine?.Stop();
        _secondLookRoutine = Helper.DW(SpawnLookDelay, () =>
        {
            _secondLookRoutine = null;
            // The level may have ended meanwhile; its pairs went with it.
            if (IsDestroyed) return;
            var ui = LevelScreen();
            var blocked = !preview.IsDestroyed
                && !CheckIsValidPosition(positions, preview.SceneObject)
                && CurrentPlayerMoveNum >= 1
                && ui?.IsLevelSelectedPopupShown != true;
            if (!blocked)
            {
                SpawnNextGroup();
                return;
            }
            if (IsBoosterAtWork())
            {
                // A booster armed on the calm board after the landing may still make room (the hammer under
                // the pair), and the level cannot end in its middle: look again once it has handed play back.
                _secondLookRoutine = Helper.DE(() => IsDestroyed || !IsBoosterAtWork(), () =>
                {
                    _secondLookRoutine = null;
                    // As after a landing: a level being won or lost takes no further pair.
                    var state = GameData.Instance.gamePlayState;
                    if (!IsDestroyed && state is not (GamePlayState.InHappyTime or GamePlayState.PendingLevelFailed)) SpawnNextGroupBeforeNoEffect();
                });
                return;
            }
            // The moves counter looks for the offer once, after the landing; this look may come later (after a
            // booster, or while a panel was open), so it opens the offer itself. A second opening finds Pause.
            if (GameData.Instance.ChangePlayState(GamePlayState.OutRange)) AfterCalmDown(OpenOutOfRangePanelIfOutRange);
        });
    }

    private static bool IsBoosterAtWork() =>
        GameData.HasInstance && GameData.Instance.gamePlayState is GamePlayState.usingBooster or GamePlayState.PlayingBoosterEffect;
}
