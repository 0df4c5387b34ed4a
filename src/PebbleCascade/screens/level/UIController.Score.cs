using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The score on the in-level screen: the score text, the star bar with its three stars, score labels and praise words.</summary>
public partial class UIController
{
    /// <summary>Seconds the star bar takes to reach a new score.</summary>
    public const float StarBarTweenTime = 0.5f;

    /// <summary>The parts of the bar beyond which the first, second and third star light.</summary>
    public const float FirstStarFill = 0.48f;
    public const float SecondStarFill = 0.64f;
    public const float ThirdStarFill = 0.99f;

    /// <summary>How far a lit star swells, and how long each half of its pulse takes.</summary>
    public const float StarPulseScale = 1.5f;
    public const float StarPulseHalfTime = 0.25f;

    /// <summary>Font sizes of the score label and the praise word on the tablet layout.</summary>
    public const float IpadScoreLabelFontSize = 60f;
    public const float IpadPraiseFontSize = 105f;

    /// <summary>Where the praise word stands, as parts of the board's width and height.</summary>
    public const float PraiseAcross = 0.45f;
    public const float PraiseUp = 0.7f;

    private static readonly float[] StarFills = [FirstStarFill, SecondStarFill, ThirdStarFill];

    public Label? scoreTxt;

    /// <summary>The star bar; its fill runs from 0 to 1.</summary>
    public Image? StarBarFillAmount;

    /// <summary>The three stars on the bar, left to right; a star's slot is cleared once it has lit.</summary>
    public Image?[] starArr = new Image?[3];

    /// <summary>The picture of a lit star.</summary>
    public Sprite? StarYellow;

    /// <summary>
    /// Score colours by block type: the seven balls, then two spare colours, so that every ball type has its
    /// own entry under the label's rule (an entry is used when type + 1 is less than the table's length).
    /// </summary>
    public Color[] scoreColorArr =
    [
        Color.FromHex("#F2283C"), Color.FromHex("#FF8C12"), Color.FromHex("#FFD21A"), Color.FromHex("#3FCF3A"),
        Color.FromHex("#2E8CFF"), Color.FromHex("#9B4CFF"), Color.FromHex("#FF58BE"), Color.FromHex("#FFFFFF"),
        Color.FromHex("#FFE9A8"),
    ];

    /// <summary>The floating score label and the praise word; each copy animates and removes itself.</summary>
    public Template? scoreLabelTemplate = InLevelTemplates.ScoreLabel;
    public Template? praiseLabelTemplate = InLevelTemplates.PraiseLabel;

    private readonly bool[] _starLit = new bool[3];
    private float _starBarFill;
    private Tween? _starBarTween;

    /// <summary>The bar's fill (kept also without a bar picture, so the stars still count).</summary>
    public float StarBarFill
    {
        get => StarBarFillAmount?.FillAmount ?? _starBarFill;
        set
        {
            _starBarFill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (StarBarFillAmount != null) StarBarFillAmount.FillAmount = _starBarFill;
        }
    }

    /// <summary>Whether star <paramref name="index"/> (0 to 2) has lit in this level.</summary>
    public bool IsStarLit(int index) => _starLit[index];

    /// <summary>
    /// Moves the bar from where it is to <paramref name="fill"/> over 0.5 s, checking the stars at every step.
    /// A new score takes over from a move still running, so two moves never fight over the bar.
    /// </summary>
    public void TweenStarBarFill(float fill)
    {
        var from = StarBarFill;
        var to = Math.Clamp(float.IsNaN(fill) ? 0f : fill, 0f, 1f);
        _starBarTween?.Kill();
        // The last step lands on the target itself, so a score exactly at a threshold never passes it by rounding.
        _starBarTween = Engine.Tweens.Value(0f, 1f, StarBarTweenTime, p =>
        {
            StarBarFill = p >= 1f ? to : from + (to - from) * p;
            ValueChangeCheck();
        }).SetTarget(this);
    }

    /// <summary>Lights every star the bar has passed and that is still unlit, in order; the star count follows.</summary>
    public void ValueChangeCheck()
    {
        var fill = StarBarFill;
        for (var i = 0; i < StarFills.Length; i++)
        {
            if (fill <= StarFills[i] || _starLit[i]) continue;
            _starLit[i] = true;
            StarLight(ref starArr[i]);
            if (GameData.HasInstance) GameData.Instance._currentStarNum = i + 1;
        }
    }

    /// <summary>Shows a star lit with a pulse and forgets it, so it lights once per level.</summary>
    public void StarLight(ref Image? star)
    {
        if (star != null && !star.IsDestroyed)
        {
            if (StarYellow != null) star.Sprite = StarYellow;
            var obj = star.SceneObject;
            Engine.Tweens.Sequence()
                .Append(Engine.Tweens.Scale(obj, StarPulseScale, StarPulseHalfTime))
                .Append(Engine.Tweens.Scale(obj, 1f, StarPulseHalfTime))
                .SetTarget(obj);
        }
        star = null;
    }

    /// <summary>
    /// A floating score number at a world point, in the colour of the block type (a random one for types past
    /// the table), its outline too; with <paramref name="isAdjustLayer"/> it draws on its own layer and order.
    /// </summary>
    public void showScoreLabelAt(Vector2 realPos, int score, int type, bool isAdjustLayer, string layerName, int layerOrder)
    {
        if (scoreLabelTemplate == null) return;
        var obj = Engine.Instantiate(scoreLabelTemplate, SceneObject);
        PlaceAtWorldPoint(obj, realPos);
        var label = obj.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null)
        {
            var colour = ScoreColorOf(type);
            label.Text = score.ToString(CultureInfo.InvariantCulture);
            label.Color = colour;
            label.OutlineColor = colour;
            if (IsIpad) label.FontSize = IpadScoreLabelFontSize;
        }
        if (isAdjustLayer) obj.AddComponent(new SortingOverride { SortingLayer = layerName, SortingOrder = layerOrder });
    }

    /// <summary>The score label's colour: the type's entry when type + 1 is less than the table's length, else a random one of the first length − 2.</summary>
    public Color ScoreColorOf(int type)
    {
        var table = scoreColorArr;
        if (table.Length == 0) return Color.White;
        if (type >= 0 && type + 1 < table.Length) return table[type];
        return table[Engine.Random.Range(0, Math.Max(table.Length - 2, 1))];
    }

    /// <summary>Shows a praise word over the upper middle of the board.</summary>
    public void ShowPraiseTxt(string str)
    {
        if (praiseLabelTemplate == null) return;
        var obj = Engine.Instantiate(praiseLabelTemplate, SceneObject);
        var level = GameData.SD();
        var size = GameData.blockSize;
        var onBoard = level == null
            ? Vector2.Zero
            : new Vector2(size.width * level.maxRowAndColumn.column * PraiseAcross, size.height * level.maxRowAndColumn.row * PraiseUp);
        // The point is measured in the board's frame, which the level places on the screen.
        var board = Helper.GC();
        PlaceAtWorldPoint(obj, board != null && !board.IsDestroyed ? board.SceneObject.TransformPoint(onBoard) : onBoard);
        var label = obj.GetComponentInChildren<Label>(includeInactive: true);
        if (label == null) return;
        label.Text = str;
        if (IsIpad) label.FontSize = IpadPraiseFontSize;
    }

    private static bool IsIpad => GameData.HasInstance && GameData.Instance.deviceType == DeviceType.Ipad;

    // An object of the screen shown over a point of the world: through the camera onto the canvas when the
    // screen has one, else at the world point itself.
    private void PlaceAtWorldPoint(SceneObject obj, Vector2 world)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var cam = Engine.MainCamera;
        if (canvas == null || cam == null)
        {
            obj.Position = world;
            return;
        }
        var canvasPoint = canvas.ScreenToCanvas(cam.WorldToScreenPoint(world));
        obj.Position = canvas.SceneObject.TransformPoint(canvasPoint);
    }
}
