using System.Collections;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The daily spin wheel of the Map scene. The object carrying the script is the wheel that turns. A spin
/// picks one of eight segments at random, turns the wheel to it with an easing curve (ticking every 30
/// degrees), grants that segment's booster at once, and then shows the prize with its claim button.
/// </summary>
public sealed class SpinWheelScript : Component
{
    public const string DailySpinTerm = "You daily free spin for a chance to win a special bonus.";
    public const string ComeBackTerm = "Come back later for another spin!";
    public const string ClaimEvent = "ClaimSpinWheelPrize";

    /// <summary>Average speed of a spin; a spin's length is its turn divided by this.</summary>
    public const float DegreesPerSecond = 135f;

    /// <summary>The wheel ticks whenever it has turned more than this since the last tick.</summary>
    public const float TickDegrees = 30f;

    /// <summary>The prize's icon is shown at its native size times this.</summary>
    public const float PrizeIconScale = 165f;

    /// <summary>The eight segments: the wheel's rotation that brings each under the pointer, and its booster.</summary>
    public static readonly (float Angle, BoosterType Booster)[] Segments =
    [
        (0f, BoosterType.BoosterType_MagicCandy),
        (45f, BoosterType.BoosterType_Hammer),
        (92f, BoosterType.BoosterType_MoreGroup),
        (133.5f, BoosterType.BoosterType_BlockFallSlow),
        (178f, BoosterType.BoosterType_Switch),
        (221f, BoosterType.BoosterType_KeepPanel),
        (265f, BoosterType.BoosterType_BlueCandy),
        (312f, BoosterType.BoosterType_RandomBoom),
    ];

    /// <summary>The easing of the spin: 0..1 of its time to 0..1 of its turn.</summary>
    public Func<float, float> curve = SpinEase.Evaluate;

    public Button? spinBtn;
    public Button? claimPrizeBtn;
    public Button? closeBtn;
    public SceneObject? prizeItem;
    public Label? prizeName;
    public Image? prizeImage;
    public Label? tipTx;
    public Label? spinWheelTx;
    public SceneObject? spinWheelObj;
    public SceneObject? Bg;
    public SceneObject? starEffect;

    /// <summary>The flapper at the pointer, flicked by every tick.</summary>
    public WheelFlapper? flapper;

    /// <summary>The glow over the won segment; it turns with the wheel and is placed on the segment.</summary>
    public SceneObject? wonGlow;

    public bool m_spinning;
    public bool isClaimPrize;

    /// <summary>The segment of the last spin (-1 before one).</summary>
    public int LastIndex { get; private set; } = -1;

    /// <summary>The turn of the spin that runs or ran last, in degrees, and its length in seconds.</summary>
    public float LastTurn { get; private set; }
    public float LastDuration { get; private set; }

    /// <summary>Ticks of the last spin (the first "spin" sound is the start, not a tick).</summary>
    public int LastTickCount { get; private set; }

    private float _tipFontSize = -1f;

    protected override void OnEnabled()
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(SoundNames.SpinWheelEnter);
        StartRoutine(ShowNextFrame());
    }

    protected override void OnDisabled()
    {
        starEffect?.SetActive(false);
    }

    private IEnumerator ShowNextFrame()
    {
        yield return null;
        if (!GameData.HasInstance || m_spinning) yield break;
        var hub = GameData.Instance;
        // A wheel left open past midnight finds the new day when it is shown again.
        hub.CheckLocalNewDay();
        if (tipTx != null && _tipFontSize < 0) _tipFontSize = tipTx.FontSize;
        var enabled = hub.isSpinWheelEnable;
        spinBtn?.SceneObject.SetActive(enabled);
        // A new day's wheel shows no glow from the last spin.
        if (enabled) wonGlow?.SetActive(false);
        SetTip(enabled ? DailySpinTerm : ComeBackTerm, _tipFontSize);
    }

    private void SetTip(string term, float size)
    {
        if (tipTx == null) return;
        tipTx.Text = Engine.Localization.Get(term);
        if (size > 0) tipTx.FontSize = size;
        tipTx.SceneObject.SetActive(true);
    }

    /// <summary>The spin button: ignored while the wheel turns or when today's spin is used.</summary>
    public void SpinBtnClick(Button? button)
    {
        if (m_spinning) return;
        if (!GameData.HasInstance || !GameData.Instance.isSpinWheelEnable) return;
        tipTx?.SceneObject.SetActive(true);
        spinWheelTx?.SceneObject.SetActive(true);
        (button ?? spinBtn)?.SceneObject.SetActive(false);
        closeBtn?.SceneObject.SetActive(false);
        starEffect?.SetActive(false);
        StartRoutine(DoSpin());
    }

    /// <summary>Turn length of a spin from <paramref name="startAngle"/> to segment <paramref name="index"/>: always more than one full turn's worth short of two.</summary>
    public static float TurnOf(float startAngle, int index) => Segments[index].Angle + 360f - startAngle;

    public IEnumerator DoSpin()
    {
        m_spinning = true;
        var startAngle = Normalised(SceneObject.LocalRotation);
        var index = Engine.Random.Range(0, Segments.Length);
        var (itemAngle, booster) = Segments[index];
        LastIndex = index;
        var player = GameData.HasInstance ? GameData.Instance.audioSourcePlayer : null;
        player?.PlayWithName(SoundNames.spin);
        wonGlow?.SetActive(false);

        var maxAngle = itemAngle + 360f - startAngle;
        var duration = maxAngle / DegreesPerSecond;
        LastTurn = maxAngle;
        LastDuration = duration;
        LastTickCount = 0;
        var timer = 0f;
        var lastSoundAngle = 0f;
        while (timer < duration)
        {
            var angle = curve(timer / duration) * maxAngle;
            SceneObject.LocalRotation = startAngle + angle;
            if (angle - lastSoundAngle > TickDegrees)
            {
                lastSoundAngle = angle;
                LastTickCount++;
                player?.PlayWithName(SoundNames.spin);
                flapper?.Flick();
            }
            timer += Engine.Time.DeltaTime;
            yield return null;
        }
        // Kept within one turn, so the next spin starts from the segment's own angle.
        SceneObject.LocalRotation = Normalised(startAngle + maxAngle);

        spinWheelTx?.SceneObject.SetActive(false);
        tipTx?.SceneObject.SetActive(false);
        starEffect?.SetActive(true);
        Bg?.SetActive(true);
        if (prizeItem != null) UIController.ShowPanel(prizeItem);
        claimPrizeBtn?.SceneObject.SetActive(true);
        if (wonGlow != null)
        {
            wonGlow.LocalRotation = -itemAngle;
            wonGlow.SetActive(true);
        }

        if (GameData.HasInstance)
        {
            var hub = GameData.Instance;
            var stock = hub.GetBoosterNumByType(booster);
            hub.SetBoosterNumByType(booster, Math.Max(stock, 0) + 1);
            if (prizeName != null) prizeName.Text = hub.GetBoosterNameByType(booster) is { } name ? Engine.Localization.Get(name) : "";
            if (prizeImage != null)
            {
                prizeImage.Sprite = hub.GetBoosterSpByType(booster);
                // The icon's shape at the prize's size, whatever size its picture was drawn at.
                var native = prizeImage.Sprite is { } sprite ? new Vector2(sprite.Region.Width, sprite.Region.Height) : Vector2.One;
                prizeImage.SceneObject.Size = native * PrizeIconScale / MathF.Max(1f, MathF.Max(native.X, native.Y));
            }
            hub.isSpinWheelEnable = false;
            // Saved at once: a prize in the stock and a used spin must survive a crash together.
            hub.SaveGameData();
        }
        player?.PlayWithName(SoundNames.spinReward);
        m_spinning = false;
    }

    /// <summary>The claim button: the booster is already in the stock; the wheel says when to come back.</summary>
    public void ClaimPrizeBtnClick()
    {
        Bg?.SetActive(false);
        claimPrizeBtn?.SceneObject.SetActive(false);
        closeBtn?.SceneObject.SetActive(true);
        spinWheelTx?.SceneObject.SetActive(true);
        SetTip(ComeBackTerm, 60f);
        prizeItem?.SetActive(false);
        isClaimPrize = true;
        if (GameData.HasInstance) GameData.Instance.Analytics.Report(new AnalyticsEvent(ClaimEvent, new Dictionary<string, object?>()));
    }

    private static float Normalised(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}

/// <summary>
/// The wheel's easing: a fast start that slows to a stop a touch past the segment (the overshoot), then a
/// gentle settle back onto it. Monotonic up to the peak, smooth everywhere.
/// </summary>
public static class SpinEase
{
    /// <summary>Share of the time spent slowing to the peak; the rest settles back.</summary>
    public const float PeakTime = 0.9f;

    /// <summary>How far past the end the wheel turns at its peak, as a share of the whole turn.</summary>
    public const float Overshoot = 0.012f;

    public static float Evaluate(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float peak = 1f + Overshoot;
        if (t < PeakTime)
        {
            var u = 1f - t / PeakTime;
            // A quartic ease-out: the wheel leaves at four times its mean speed to the peak.
            return peak * (1f - u * u * u * u);
        }
        var s = (t - PeakTime) / (1f - PeakTime);
        return 1f + Overshoot * (1f + MathF.Cos(MathF.PI * s)) / 2f;
    }
}

/// <summary>The flapper at the wheel's pointer: each tick knocks it aside and it springs back.</summary>
public sealed class WheelFlapper : Component
{
    public const float KickDegrees = -28f;
    public const float ReturnSeconds = 0.16f;

    private float _since = float.PositiveInfinity;

    public int Flicks { get; private set; }

    public void Flick()
    {
        Flicks++;
        _since = 0f;
        SceneObject.LocalRotation = KickDegrees;
    }

    protected override void Update()
    {
        if (float.IsPositiveInfinity(_since)) return;
        _since += Engine.Time.DeltaTime;
        var k = Math.Clamp(_since / ReturnSeconds, 0f, 1f);
        // A damped swing back: past the rest a little, then still.
        SceneObject.LocalRotation = KickDegrees * (1f - k) * MathF.Cos(k * MathF.PI * 1.5f) * (1f - k);
        if (k >= 1f)
        {
            SceneObject.LocalRotation = 0f;
            _since = float.PositiveInfinity;
        }
    }
}
