using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// One ball, obstacle or collect piece. Its picture, mark, cover and glow are child objects of the block
/// template; every frame, after all updates, it writes itself into the board map under the cell it stands in.
/// </summary>
public sealed class Block : Component
{
    public SceneObject? text;
    public SceneObject? _sprite;
    private BlockData _blockDate = new();
    public CleanController? _cleanController;
    public SceneObject? _effectIconSprite;
    public Template? _boosterEffect;
    public bool IsDropDownBlock;
    public bool blockIsInGroup;
    public SceneObject? coverSprite;
    public bool isHitByEffect;
    private Animator? spAnimator;
    private bool blockHadEffect;
    private BlockState _state = BlockState.Suspend;
    private int blockCount;

    // The cell last worked out from the block's position, with what it came from: the position and the board's
    // transform. A resting block stands at the same place every frame, so it is worked out again only on a change.
    private Vector2 _cellFrom;
    private SceneObject? _cellBoard;
    private int _cellBoardVersion;
    private BlockPos _cell;

    /// <summary>The controller whose board this block stands on (set at creation; else the registered one).</summary>
    public GameController? Controller { get; set; }

    private GameController? GameControllerOrRegistered => Controller ?? Helper.GC();

    public BlockData BlockData
    {
        get => _blockDate;
        // The block keeps its own data object; only the type is taken over.
        set => Type = value.type;
    }

    public BlockPos Pos
    {
        get => _blockDate.pos;
        set
        {
            GameControllerOrRegistered?.UpdateBlockDicKey(this, value);
            _blockDate.pos = value;
        }
    }

    public BlockType Type
    {
        get => _blockDate.type;
        set
        {
            _blockDate.type = value;
            ChangeColor();
        }
    }

    public void SetBlockTypeWithoutChangeColor(BlockType type) => _blockDate.type = type;

    public BlockState State
    {
        get => _state;
        set => _state = value;
    }

    public int BlockCount
    {
        get => blockCount;
        set
        {
            blockCount = value;
            var effect = value switch
            {
                4 => BlockEffect.Boom,
                5 => BlockEffect.Star,
                >= 6 => BlockEffect.Cross,
                _ => BlockEffect.None,
            };
            if (effect == BlockEffect.None) return;
            if (_effectIconSprite != null)
            {
                _effectIconSprite.SetActive(true);
                _effectIconSprite.Position = SceneObject.Position;
                var icon = _effectIconSprite.GetComponent<BlockEffectIcon>();
                if (icon != null) icon.Type = effect;
            }
            if (!blockHadEffect && _boosterEffect != null)
            {
                var glow = Engine.Instantiate(_boosterEffect, SceneObject);
                glow.LocalPosition = Vector2.Zero;
                blockHadEffect = true;
            }
        }
    }

    public IceType BlockIceType
    {
        get => _blockDate.iceType;
        set
        {
            _blockDate.iceType = value;
            if (coverSprite == null) return;
            var renderer = coverSprite.GetComponent<SpriteRenderer>();
            switch (value)
            {
                case IceType.coverBubble:
                    if (renderer != null) renderer.Sprite = IceSprite(IceType.coverBubble) ?? renderer.Sprite;
                    coverSprite.SetActive(true);
                    break;
                case IceType.coverChoco:
                case IceType.coverDoubleBubble:
                    // Only the picture changes; whoever sets these covers shows the cover when it is hidden.
                    if (renderer != null) renderer.Sprite = IceSprite(value);
                    break;
                default:
                    coverSprite.SetActive(false);
                    break;
            }
        }
    }

    public bool HadEffectGlow => blockHadEffect;

    public Animator? SpriteAnimator => spAnimator ??= _sprite?.GetComponent<Animator>();

    protected override void OnStarted()
    {
        spAnimator = _sprite?.GetComponent<Animator>();
        var label = text?.GetComponent<Label>();
        if (label != null) label.SortingLayer = "UI";
    }

    /// <summary>Re-keys the block under the cell its position falls in.</summary>
    protected override void AfterUpdate()
    {
        var gc = GameControllerOrRegistered;
        if (gc == null) return;
        Pos = CellOfPosition(gc);
    }

    /// <summary>The cell <see cref="GameController.getBlockPosByRealPos"/> gives for the block's position now.</summary>
    private BlockPos CellOfPosition(GameController gc)
    {
        var at = SceneObject.Position;
        var board = gc.SceneObject;
        var version = board.WorldVersion;
        if (board != _cellBoard || version != _cellBoardVersion
            || BitConverter.SingleToInt32Bits(at.X) != BitConverter.SingleToInt32Bits(_cellFrom.X)
            || BitConverter.SingleToInt32Bits(at.Y) != BitConverter.SingleToInt32Bits(_cellFrom.Y))
        {
            _cell = gc.getBlockPosByRealPos(at);
            _cellFrom = at;
            _cellBoard = board;
            _cellBoardVersion = version;
        }
        return _cell;
    }

    public void ForceUpdataBlockPos()
    {
        var gc = GameControllerOrRegistered;
        if (gc == null) return;
        var cell = gc.getBlockPosByRealPos(SceneObject.Position);
        _blockDate.pos = cell;
        gc.ForceUpdateBlockDicKey(this, cell);
    }

    public void ChangeColor()
    {
        var renderer = _sprite?.GetComponent<SpriteRenderer>();
        if (renderer == null || !GameData.HasInstance) return;
        var sprites = GameData.Instance._blockSprites;
        var i = (int)_blockDate.type;
        if (i >= 0 && i < sprites.Length && sprites[i] != null) renderer.Sprite = sprites[i];
    }

    public void DropDownAnim()
    {
        var anim = SpriteAnimator;
        if (anim == null) return;
        anim.Enabled = true;
        anim.Play("DropDown", 0f);
    }

    public void CleanAnim()
    {
        var anim = SpriteAnimator;
        if (anim == null) return;
        anim.Enabled = true;
        anim.Play("AnimClean", Engine.Random.Value);
    }

    public void StopAnim()
    {
        var anim = SpriteAnimator;
        if (anim == null) return;
        anim.Rebind();
        anim.Enabled = false;
    }

    private static Sprite? IceSprite(IceType ice)
    {
        if (!GameData.HasInstance) return null;
        var sprites = GameData.Instance._IceSprites;
        var i = (int)ice;
        return i >= 0 && i < sprites.Length ? sprites[i] : null;
    }
}
