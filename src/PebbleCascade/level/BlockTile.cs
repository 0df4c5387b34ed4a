/*
 * Picks the border and corner pieces a board cell shows, judging by which of its eight neighbours
 * are real tiles. The board builder sets the controller, the hole flag and the cell; the choice is
 * made once the component starts. It reads neighbours through the controller's tile map, so the
 * map must be complete and the cell set by then.
 */
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>One cell's tile. Holes hide the tile and show inner-corner pieces where real neighbours meet.</summary>
public sealed class BlockTile : Component
{
    public SceneObject? bottomRightAddAngel;
    public SceneObject? bottomLeftAddAngel;
    public SceneObject? topLeftAddAngel;
    public SceneObject? topRightAddAngel;
    public SceneObject? tileSp;
    public SceneObject? tileAngelSp;
    public SceneObject? tileAngelSepcialSp;
    public SceneObject? tileAngelRoundSp;
    private BlockPos _pos;
    private GameController? _gameController;
    private bool _isNoneTile;

    public BlockPos Pos
    {
        get => _pos;
        set => _pos = value;
    }

    public bool IsNoneTile
    {
        // Only true acts: it hides the tile picture and enables the hit area; setting false later
        // undoes neither.
        get => _isNoneTile;
        set
        {
            _isNoneTile = value;
            if (!value) return;
            tileSp?.SetActive(false);
            var area = SceneObject.GetComponent<HitArea>();
            if (area != null) area.Enabled = true;
        }
    }

    /// <summary>Which edge piece a real tile shows, for tests and tools: none, edge, single-width or round end.</summary>
    public SceneObject? ShownEdgePiece { get; private set; }

    public GameController? Controller
    {
        get => _gameController;
        set => _gameController = value;
    }

    /// <summary>
    /// Searches the parents only when no controller has been assigned yet.
    /// </summary>
    protected override void OnCreated() => _gameController ??= SceneObject.GetComponentInParent<GameController>();

    protected override void OnStarted() => ShowEdges();

    /// <summary>Chooses the edge and corner pieces from the neighbouring real tiles.</summary>
    public void ShowEdges()
    {
        var gc = _gameController;
        if (gc == null) return;
        int c = _pos.column, r = _pos.row;
        var up = gc.IsTileHadAt(c, r + 1);
        var upLeft = gc.IsTileHadAt(c - 1, r + 1);
        var upRight = gc.IsTileHadAt(c + 1, r + 1);
        var right = gc.IsTileHadAt(c + 1, r);
        var down = gc.IsTileHadAt(c, r - 1);
        var downLeft = gc.IsTileHadAt(c - 1, r - 1);
        var downRight = gc.IsTileHadAt(c + 1, r - 1);
        var left = gc.IsTileHadAt(c - 1, r);

        // A hole shows a corner piece only where both sides and the diagonal between them are
        // real, e.g. up, right and up-right.
        if (_isNoneTile)
        {
            if (up)
            {
                if (upRight && right) topRightAddAngel?.SetActive(true);
                if (upLeft && left) topLeftAddAngel?.SetActive(true);
            }
            if (down)
            {
                if (downRight && right) bottomRightAddAngel?.SetActive(true);
                if (downLeft && left) bottomLeftAddAngel?.SetActive(true);
            }
            return;
        }

        var single = !left && !right;
        // Exactly one side neighbour; with both present, neither the bottom nor the top rule shows
        // a piece.
        var oneSide = left ^ right;
        if (!down)
        {
            if (single) Show(tileAngelSepcialSp, 1, 1, 0);
            else if (oneSide) Show(tileAngelSp, right ? 1 : -1, 1, 0);
        }
        if (up) return;
        if (single) Show(tileAngelSepcialSp, 1, -1, 0);
        else if (oneSide) Show(tileAngelSp, left ? -1 : 1, -1, 0);
        // Up is known to be missing here, so order decides. With only a left neighbour, the edge
        // piece is shown at (-1, 1), flipped to (-1, -1), then replaced by this one turned 90.
        // With no neighbours, the round piece wins last.
        if (!right && !down) Show(tileAngelSepcialSp, 1, 1, 90);
        if (!left && !down) Show(tileAngelSepcialSp, 1, 1, -90);
        if (!down && !right && !left) Show(tileAngelRoundSp, 1, 1, 0);
    }

    private void Show(SceneObject? piece, float sx, float sy, float rotation)
    {
        // A missing piece leaves the earlier choice showing.
        if (piece == null) return;
        // One piece at a time: a later rule overrides an earlier one.
        foreach (var other in new[] { tileAngelSp, tileAngelSepcialSp, tileAngelRoundSp })
        {
            if (other != null && other != piece) other.SetActive(false);
        }
        piece.SetActive(true);
        // Scale and rotation are both set every time, because one piece serves several
        // orientations and an earlier rule may have turned it.
        piece.LocalScale = new System.Numerics.Vector2(sx, sy);
        piece.LocalRotation = rotation;
        ShownEdgePiece = piece;
    }
}
