using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The keep slot: park the pair in play there, later exchange it back; one keep action per pair in play.</summary>
public partial class GameController
{
    /// <summary>The tag of the keep slot's hit area.</summary>
    public const string GroupStayPanelTag = "groupStayPanel";

    private bool hitGroupTouchOfNum;
    private bool hitGroupFirstTouch;
    private readonly List<RayHit> _keepHits = [];

    /// <summary>A real pair sits in the keep slot (the placeholder is gone).</summary>
    public bool HasKeptGroup => hitGroupTouchOfNum;

    /// <summary>
    /// The keep-slot tap: on a touch that began this frame, every hit area under it tagged "groupStayPanel"
    /// asks for a keep. The level controller runs it every frame in normal play while the keep slot is open.
    /// </summary>
    public void CheckGroupIsHit()
    {
        var input = Engine.Input;
        if (!input.PointerPressed) return;
        Engine.Physics.RaycastAll(input.PointerPosition, _keepHits);
        foreach (var hit in _keepHits)
        {
            if (hit.Tag == GroupStayPanelTag) KeepGroup();
        }
    }

    /// <summary>
    /// One keep action, as a tap on the keep slot makes it (the keyboard's keep key calls it too): the first
    /// keep parks the pair in play and brings in the next one; later keeps exchange the pair in play with the
    /// kept one. Only while the pair in play is enabled, and once per pair in play.
    /// </summary>
    public void KeepGroup()
    {
        var playing = nextGroup;
        if (playing == null || playing.IsDestroyed || !playing.IsActiveAndEnabled) return;
        if (!hitGroupFirstTouch)
        {
            Group kept;
            if (hitGroupTouchOfNum && stayGroup != null && !stayGroup.IsDestroyed)
            {
                kept = stayGroup;
                if (playing.GroupType != GroupType.groupType3) playing.BackToRestingOrientation();
                playing.SceneObject.LocalPosition = kept.SceneObject.LocalPosition;
                kept.SceneObject.LocalPosition = GroupStartPositionFormLevelData;
                playing.Enabled = false;
                nextGroup = kept;
                kept.Enabled = true;
                // The press that made the exchange is not also a tap that turns the pair coming back.
                kept.IgnorePressThisFrame();
                stayGroup = playing;
                nextGroup.GroupState = GroupState.start;
                stayGroup.GroupState = GroupState.stay;
            }
            else
            {
                var placeholder = stayGroup;
                if (placeholder != null && !placeholder.IsDestroyed)
                {
                    placeholder.SceneObject.SetActive(false);
                    // Hidden blocks no longer write themselves into the board map; their last entries would
                    // stand there for good as invisible blocks.
                    foreach (var block in placeholder.blockList) removeBlockFromDic(block, _blockDic);
                    playing.SceneObject.LocalPosition = placeholder.SceneObject.LocalPosition;
                }
                else
                {
                    playing.SceneObject.LocalPosition = GroupStayPositionFromLevelData;
                }
                if (playing.GroupType != GroupType.groupType3) playing.BackToRestingOrientation();
                playing.Enabled = false;
                stayGroup = playing;
                stayGroup.GroupState = GroupState.stay;
                SpawnNextGroup();
                hitGroupTouchOfNum = true;
            }
            stayGroup.ResetBlockState();
            if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName("Keep");
        }
        hitGroupFirstTouch = true;
    }
}
