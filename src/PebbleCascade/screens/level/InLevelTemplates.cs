using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The in-level screen's effect objects and floating labels, made in one place so that the art can be swapped:
/// each is a small named object with a particle burst or a label. A scene layout may replace any of them
/// through the screen's template fields.
/// </summary>
public static class InLevelTemplates
{
    /// <summary>The drawing layer and order of the effects of play, above the board's blocks.</summary>
    public const string EffectLayer = "Stage";
    public const int EffectOrder = 50;

    /// <summary>The name of the clear burst's second system, which takes the ball's colour too.</summary>
    public const string SparkChildName = "Spark";

    public static readonly Template CleanEffect = new("CleanEffect", engine =>
    {
        var obj = engine.CreateObject("CleanEffect");
        obj.AddComponent(Burst(count: 14, speed: new(1.5f, 3.5f), size: new(0.18f, 0.3f), life: new(0.3f, 0.55f), selfOff: true));
        var spark = engine.CreateObject(SparkChildName, obj);
        // Only the root switches itself off (after its child is done too), so the pooled copy comes back whole.
        spark.AddComponent(Burst(count: 6, speed: new(0.5f, 1.5f), size: new(0.3f, 0.45f), life: new(0.2f, 0.35f)));
        return obj;
    });

    public static readonly Template CoverBubbleEffect = Break("CoverBubbleEffect", Color.FromHex("#CFF3FF"), 16);
    public static readonly Template CoverChocoEffect = Break("CoverChocoEffect", Color.FromHex("#7A4323"), 16);
    public static readonly Template CoverDoubleBubbleEffect = Break("CoverDoubleBubbleEffect", Color.FromHex("#A8E8FF"), 22);
    public static readonly Template CookieEffect1 = Break("CookieEffect1", Color.FromHex("#D9A25B"), 10);
    public static readonly Template CookieEffect2 = Break("CookieEffect2", Color.FromHex("#CF9550"), 12);
    public static readonly Template CookieEffect3 = Break("CookieEffect3", Color.FromHex("#C48846"), 14);
    public static readonly Template CookieEffect4 = Break("CookieEffect4", Color.FromHex("#B97B3C"), 16);
    public static readonly Template CookieEffect5 = Break("CookieEffect5", Color.FromHex("#AE6E33"), 18);
    public static readonly Template StoneEffect = Break("StoneEffect", Color.FromHex("#8C8C99"), 18);
    public static readonly Template WoodEffect = Break("WoodEffect", Color.FromHex("#BFEFFF"), 18);
    public static readonly Template WoodLeafsEffect = Break("WoodLeafsEffect", Color.FromHex("#6BCB4B"), 18);

    /// <summary>The boom's shock: its direct children are the systems that take the ball's colour.</summary>
    public static readonly Template BoomEffect = new("BoomEffect", engine =>
    {
        var obj = engine.CreateObject("BoomEffect");
        engine.CreateObject("Blast", obj).AddComponent(Burst(count: 40, speed: new(3f, 6f), size: new(0.25f, 0.45f), life: new(0.3f, 0.6f)));
        engine.CreateObject("Embers", obj).AddComponent(Burst(count: 20, speed: new(1f, 2.5f), size: new(0.15f, 0.25f), life: new(0.4f, 0.7f)));
        return obj;
    });

    /// <summary>The cross's sweep along its row and column; it comes back to the pool when hidden.</summary>
    public static readonly Template BlockCrossEffect = new("BlockCrossEffect", engine =>
    {
        var obj = engine.CreateObject("BlockCrossEffect");
        foreach (var (name, direction) in new[] { ("Right", 0f), ("Up", 90f), ("Left", 180f), ("Down", 270f) })
        {
            var arm = Burst(count: 24, speed: new(8f, 12f), size: new(0.3f, 0.4f), life: new(0.5f, 0.9f));
            arm.Direction = direction;
            arm.Spread = 6f;
            arm.StartColor = Color.FromHex("#FFF4C2");
            engine.CreateObject(name, obj).AddComponent(arm);
        }
        return obj;
    });

    public static readonly Template FireBallChargeEffect = new("FireBallChargeEffect", engine =>
    {
        var obj = engine.CreateObject("FireBallChargeEffect");
        var charge = Burst(count: 18, speed: new(0.5f, 1.5f), size: new(0.2f, 0.35f), life: new(0.15f, 0.2f));
        charge.StartColor = Color.FromHex("#FFB347");
        obj.AddComponent(charge);
        return obj;
    });

    /// <summary>A fire ball: a steady trail of sparks that follows it through the world.</summary>
    public static readonly Template FireBall = new("FireBall", engine =>
    {
        var obj = engine.CreateObject("FireBall");
        var trail = Burst(count: 4, speed: new(0.2f, 0.6f), size: new(0.25f, 0.4f), life: new(0.15f, 0.3f));
        trail.RatePerSecond = 60f;
        trail.StartColor = Color.FromHex("#FF9A2E");
        trail.EndColor = Color.FromHex("#FF3B1F00");
        obj.AddComponent(trail);
        return obj;
    });

    /// <summary>The chocolate that flies from a mystery item; it starts small and grows to full size on the way.</summary>
    public static readonly Template MysteryEffect = new("MysteryEffect", engine =>
    {
        var obj = engine.CreateObject("MysteryEffect");
        obj.LocalScale = new System.Numerics.Vector2(0.3f, 0.3f);
        var drops = Burst(count: 6, speed: new(0.1f, 0.4f), size: new(0.35f, 0.5f), life: new(0.5f, 0.6f));
        drops.RatePerSecond = 30f;
        drops.StartColor = Color.FromHex("#7A4323");
        drops.WorldSpace = false;
        obj.AddComponent(drops);
        return obj;
    });

    /// <summary>A score number that floats up, fades and removes itself.</summary>
    public static readonly Template ScoreLabel = new("ScoreLabel", engine =>
    {
        var obj = engine.CreateObject("ScoreLabel");
        obj.Size = new System.Numerics.Vector2(300f, 80f);
        obj.AddComponent(new Label { FontSize = 52f, Bold = true, OutlineWidth = 5f, RaycastTarget = false });
        obj.AddComponent(new FloatingLabel { Rise = 90f, Duration = 0.9f, PopIn = true });
        return obj;
    });

    /// <summary>A praise word that swells in, holds a moment, fades and removes itself.</summary>
    public static readonly Template PraiseLabel = new("PraiseLabel", engine =>
    {
        var obj = engine.CreateObject("PraiseLabel");
        obj.Size = new System.Numerics.Vector2(800f, 160f);
        obj.AddComponent(new Label
        {
            FontSize = 84f, Bold = true, OutlineWidth = 8f, Color = Color.FromHex("#FFE36B"), OutlineColor = Color.FromHex("#7A2BB8"), RaycastTarget = false,
            ShadowColor = Color.FromHex("#2A0B4A").WithAlpha(0.6f), ShadowOffset = new System.Numerics.Vector2(3f, -7f),
        });
        obj.AddComponent(new FloatingLabel { Rise = 40f, Duration = 1.2f, PopIn = true });
        return obj;
    });

    private static Template Break(string name, Color colour, int count) => new(name, engine =>
    {
        var obj = engine.CreateObject(name);
        var burst = Burst(count, speed: new(1.5f, 3.5f), size: new(0.15f, 0.3f), life: new(0.3f, 0.6f), selfOff: true);
        burst.StartColor = colour;
        burst.Gravity = new System.Numerics.Vector2(0f, -6f);
        obj.AddComponent(burst);
        return obj;
    });

    /// <summary>A one-shot burst on the effect layer, for every effect template of the level.</summary>
    internal static ParticleBurst Burst(int count, FloatRange speed, FloatRange size, FloatRange life, bool selfOff = false, Sprite? sprite = null) => new()
    {
        Sprite = sprite,
        BurstCount = count,
        Speed = speed,
        StartSize = size,
        Lifetime = life,
        PlayOnEnable = true,
        DeactivateWhenDone = selfOff,
        SortingLayer = EffectLayer,
        SortingOrder = EffectOrder,
    };
}
