/*
 * Pairs each booster effect's name with a method that builds its object tree in a given engine.
 * The constructor only registers these methods as templates; a builder then creates a root, hangs
 * children under it and fills them through Picture for sprites and Burst for particles. Small
 * components such as Spin, Breathe and GrowFade carry most of the motion, while the hammer is
 * posed by an Animator that calls SampleSwing. The two picture sources are the only state the
 * builders share.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The boosters' effect objects in the world, made from the booster pictures: the hammer's swing and its impact,
/// the switch's selection ring and its sparkle, the random boom's launcher, charge and missiles, the black hole,
/// the magic candy and the slow-down clock. The screen draws them above the dim.
/// </summary>
public sealed class BoosterEffectTemplates
{
    /// <summary>The hammer's swing: a wind-up, then the strike that ends on the block when the state ends.</summary>
    public const string SwingState = "Swing";
    public const float SwingSeconds = 0.55f;
    /// <summary>
    /// A share of the swing, not seconds: the wind-up takes 0.55 × 0.55, about 0.30 seconds, and
    /// the strike the remaining 0.25.
    /// </summary>
    public const float WindUpPart = 0.55f;

    /// <summary>Where the hammer's grip is held, beside the block, and how far its head reaches from the grip.</summary>
    public static readonly Vector2 GripOffset = new(1.45f, 0.1f);
    /// <summary>
    /// Has to equal the x of GripOffset. At the strike angle of 90 degrees the head, which was 1.45
    /// above the grip, lies 1.45 to its left, so it comes down at x = 0, over the block. Changing
    /// only one of the two makes the blow land to the side.
    /// </summary>
    public const float HeadReach = 1.45f;

    /// <summary>The hammer picture's size, and where its head and grip lie from its middle at that size.</summary>
    public const float HammerSize = 2.7f;
    /// <summary>
    /// MakeHammer lifts the picture by HeadReach less this, 1.45 - 0.57 = 0.88, which puts the head
    /// exactly one reach above the grip. The figure belongs to HammerSize and must be scaled with
    /// it: at twice the size it would be 1.14.
    /// </summary>
    public const float HeadAboveMiddle = 0.57f;

    /// <summary>The magic candy draws over the pieces (balls, covers and marks) of the next slot.</summary>
    public const int MagicCandyOrder = 40;

    /// <summary>The hammer's turn while it waits upright, wound up, and when it strikes.</summary>
    public const float RestAngle = 10f;
    /// <summary>
    /// In degrees, like the other two. The wind-up turns 40 degrees back from rest, and the strike
    /// then sweeps 120 degrees the other way.
    /// </summary>
    public const float WindUpAngle = -30f;
    public const float StrikeAngle = 90f;

    /// <summary>
    /// Pictures made for the boosters; the general rings, flashes, sparks and dots come from _art.
    /// </summary>
    private readonly BoosterArt _pictures;
    private readonly GameArt _art;

    /// <summary>
    /// Creates no scene objects. The builders read both picture fields when they run, not here.
    /// </summary>
    public BoosterEffectTemplates(GameArt art)
    {
        _art = art;
        _pictures = BoosterArt.For(art);
        HammerAnime = new Template("HammerEffect", MakeHammer);
        HammerExplosion = new Template("HammerExplosionEffect", MakeHammerExplosion);
        SwitchSelect = new Template("SwitchSelectEffect", MakeSwitchSelect);
        // Sparkle needs a name and two colours besides the engine, so a lambda supplies them.
        SwitchSparkle = new Template("SwitchEffect", e => Sparkle(e, "SwitchEffect", Color.FromHex("#9AF0FF"), Color.FromHex("#FFF6B8")));
        Launcher = new Template("RandomBoomEffect", MakeLauncher);
        LaunchCharge = new Template("RandomBoomChargeEffect", MakeCharge);
        Missile = new Template("RandomBoomMissileEffect", MakeMissile);
        BlackHole = new Template("RainbowCandyEffect", MakeHole);
        MagicCandy = new Template("MagicCandyBoosterEffect", MakeMagicCandy);
        SlowFall = new Template("BlockFallSpeedSlowEffect", MakeSlowFall);
        Cursor = new Template("BoosterCursor", MakeCursor);
    }

    public Template HammerAnime { get; }
    public Template HammerExplosion { get; }
    public Template SwitchSelect { get; }
    public Template SwitchSparkle { get; }
    public Template Launcher { get; }
    public Template LaunchCharge { get; }
    public Template Missile { get; }
    public Template BlackHole { get; }
    public Template MagicCandy { get; }
    public Template SlowFall { get; }
    public Template Cursor { get; }

    // The keyboard's cursor over the board: a golden ring that breathes.
    private SceneObject MakeCursor(Engine.Engine engine)
    {
        // The gold ring sits on the root itself and the white one in a child, so the single
        // Breathe on the root moves both together.
        var root = engine.CreateObject("BoosterCursor");
        Picture(root, _art[SpriteNames.FxRing], 1.3f, 5).Color = Color.FromHex("#FFD84A");
        var inner = engine.CreateObject("Inner", root);
        Picture(inner, _art[SpriteNames.FxRing], 1.12f, 6).Color = Color.White;
        root.AddComponent(new Breathe { Seconds = 0.9f, Amount = 0.06f });
        return root;
    }

    /// <summary>
    /// Adds a square sprite on the effect layer. The renderer is returned so that a caller can tint
    /// it or, as the magic candy does, move it to another layer afterwards; the order counts within
    /// the layer.
    /// </summary>
    private SpriteRenderer Picture(SceneObject obj, Sprite sprite, float size, int order = 0)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawSize = new Vector2(size, size);
        renderer.SortingLayer = InLevelTemplates.EffectLayer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// The burst comes back unattached. Callers set what has no parameter here, such as gravity,
    /// emission radius or rate, before adding it to an object, because it is marked to play as soon
    /// as it is enabled.
    /// </summary>
    private ParticleBurst Burst(int count, FloatRange speed, FloatRange size, FloatRange life, Color start, Color? end = null, string sprite = SpriteNames.FxSpark) => new()
    {
        BurstCount = count,
        Speed = speed,
        StartSize = size,
        Lifetime = life,
        StartColor = start,
        EndColor = end,
        Sprite = _art[sprite],
        PlayOnEnable = true,
        SortingLayer = InLevelTemplates.EffectLayer,
    };

    // The grip swings about its own point; the head sits one reach above it, so at the strike it lands on the block.
    private SceneObject MakeHammer(Engine.Engine engine)
    {
        var root = engine.CreateObject("HammerEffect");
        // The grip's name and the name of the state that follows the swing both come from
        // UIController, so the two classes agree on them without repeating the text.
        var grip = engine.CreateObject(UIController.HammerAnimeName, root);
        grip.LocalPosition = GripOffset;
        var picture = engine.CreateObject("Hammer", grip);
        picture.LocalPosition = new Vector2(0f, HeadReach - HeadAboveMiddle);
        Picture(picture, _pictures[BoosterArt.Hammer], HammerSize, 2);
        var animator = grip.AddComponent<Animator>();
        // The same turn that SampleSwing gives at t = 0, so the hammer does not jump when the
        // swing begins.
        animator.BindPose = () => grip.LocalRotation = RestAngle;
        // Plays once and passes on to the completed state, which has no length and no sampler, so
        // nothing there turns the grip away from its struck pose.
        animator.AddState(SwingState, SwingSeconds, loop: false, sampler: t => SampleSwing(grip, t), next: UIController.HammerCompletedState);
        animator.AddState(UIController.HammerCompletedState, 0f);
        animator.DefaultState = SwingState;
        return root;
    }

    /// <summary>
    /// Poses the grip from the swing's progress t, from 0 to 1. It keeps nothing between calls, so
    /// the pose depends on t alone, and the two branches meet at WindUpAngle with full scale.
    /// </summary>
    private static void SampleSwing(SceneObject grip, float t)
    {
        if (t < WindUpPart)
        {
            // Pops in and draws back, slowing at the top of the wind-up.
            var s = t / WindUpPart;
            // Eases out: halfway through the wind-up s = 0.5 gives e = 0.75, so the hammer is
            // already at 10 - 40 × 0.75 = -20 degrees.
            var e = 1f - (1f - s) * (1f - s);
            grip.LocalRotation = RestAngle + (WindUpAngle - RestAngle) * e;
            // Reaches 1 after a third of the wind-up, so the hammer grows from 0.6 to full size
            // early and only turns after that.
            var grow = MathF.Min(1f, s * 3f);
            grip.LocalScale = new Vector2(0.6f + 0.4f * grow);
            return;
        }
        // The strike speeds up all the way down.
        var k = (t - WindUpPart) / (1f - WindUpPart);
        // Squaring k makes the start slow: halfway through the strike only a quarter of the 120
        // degrees is done, which puts the hammer at 0.
        grip.LocalRotation = WindUpAngle + (StrikeAngle - WindUpAngle) * k * k;
        grip.LocalScale = Vector2.One;
    }

    // The strike: a white-hot flash, a golden shock ring and a second fainter one, sparks, and chips that fall away.
    private SceneObject MakeHammerExplosion(Engine.Engine engine)
    {
        var root = engine.CreateObject("HammerExplosionEffect");
        var flash = engine.CreateObject("Flash", root);
        Picture(flash, _art[SpriteNames.FxFlash], 2.6f, 4).Color = Color.FromHex("#FFF6D0");
        flash.AddComponent(new GrowFade { From = 0.5f, To = 1.3f, Seconds = 0.3f });
        var ring = engine.CreateObject("Ring", root);
        Picture(ring, _art[SpriteNames.FxRing], 1.6f, 3).Color = Color.FromHex("#FFD84A");
        ring.AddComponent(new GrowFade { From = 0.3f, To = 2.4f, Seconds = 0.45f });
        var echo = engine.CreateObject("Echo", root);
        Picture(echo, _art[SpriteNames.FxRing], 1.6f, 2).Color = Color.FromHex("#FFFFFF");
        // The delay makes it trail the first ring: it ends at 0.48 seconds, just after that one's
        // 0.45.
        echo.AddComponent(new GrowFade { From = 0.2f, To = 1.7f, Seconds = 0.4f, Delay = 0.08f, StartAlpha = 0.7f });
        engine.CreateObject("Sparks", root).AddComponent(Burst(30, new(3f, 7f), new(0.2f, 0.36f), new(0.25f, 0.5f), Color.FromHex("#FFF2A6"), Color.FromHex("#FF8A1F00")));
        var chips = Burst(12, new(2f, 4.5f), new(0.14f, 0.24f), new(0.4f, 0.65f), Color.FromHex("#FFFFFF"), null, SpriteNames.FxDot);
        // Strong enough to turn the chips quickly: even one thrown straight up at 4.5 starts to
        // fall after half a second.
        chips.Gravity = new Vector2(0f, -9f);
        engine.CreateObject("Chips", root).AddComponent(chips);
        // Equal From and To leave the root's size alone. Its 0.8 seconds outlast the longest-lived
        // child, the chips with up to 0.65, so keep it above them when changing those times.
        root.AddComponent(new GrowFade { From = 1f, To = 1f, Seconds = 0.8f, StartAlpha = 1f });
        return root;
    }

    private SceneObject MakeSwitchSelect(Engine.Engine engine)
    {
        var root = engine.CreateObject("SwitchSelectEffect");
        var ring = engine.CreateObject("Ring", root);
        Picture(ring, _pictures[BoosterArt.SelectRing], 1.5f, 1);
        // At 70 degrees a second a full turn takes a little over five seconds.
        ring.AddComponent(new Spin { DegreesPerSecond = 70f });
        ring.AddComponent(new Breathe { Seconds = 0.7f, Amount = 0.07f });
        return root;
    }

    /// <summary>
    /// The first colour tints the ring and is also what the stars fade towards; the second is the
    /// colour the stars start with.
    /// </summary>
    private SceneObject Sparkle(Engine.Engine engine, string name, Color a, Color b)
    {
        var root = engine.CreateObject(name);
        var ring = engine.CreateObject("Ring", root);
        Picture(ring, _art[SpriteNames.FxRing], 1.2f, 2).Color = a;
        ring.AddComponent(new GrowFade { From = 0.5f, To = 1.6f, Seconds = 0.4f });
        engine.CreateObject("Stars", root).AddComponent(Burst(16, new(1.5f, 3.5f), new(0.2f, 0.35f), new(0.3f, 0.55f), b, a.WithAlpha(0f)));
        // Longer than the ring's 0.4 and the stars' 0.55 seconds, for the same reason as on the
        // hammer's explosion.
        root.AddComponent(new GrowFade { From = 1f, To = 1f, Seconds = 0.7f });
        return root;
    }

    private SceneObject MakeLauncher(Engine.Engine engine)
    {
        var root = engine.CreateObject("RandomBoomEffect");
        var body = engine.CreateObject("Launcher", root);
        Picture(body, _pictures[BoosterArt.Launcher], 2.2f, 1);
        body.AddComponent(new Hover { Height = 0.1f, Seconds = 1.1f });
        body.AddComponent(new PopIn { Seconds = 0.45f });
        // A child of the root rather than of the body, so the launcher's hovering and popping in
        // do not carry the halo along.
        var halo = engine.CreateObject("Halo", root);
        Picture(halo, _art[SpriteNames.FxRing], 2.6f, 0).Color = Color.FromHex("#FFB347").WithAlpha(0.6f);
        halo.AddComponent(new GrowFade { From = 0.6f, To = 1.3f, Seconds = 0.9f, StartAlpha = 0.7f, Repeat = true });
        return root;
    }

    // The charge gathers at the launch point: sparks drawn inwards around a swelling glow.
    private SceneObject MakeCharge(Engine.Engine engine)
    {
        var root = engine.CreateObject("RandomBoomChargeEffect");
        var glow = engine.CreateObject("Glow", root);
        Picture(glow, _art[SpriteNames.FxFlash], 1.4f, 3).Color = Color.FromHex("#FFB347");
        glow.AddComponent(new Breathe { Seconds = 0.25f, Amount = 0.25f });
        // Negative speeds send the sparks from the rim towards the middle. Over their life they
        // cover between 1.6 × 0.35 = 0.56 and 2.6 × 0.45 = 1.17, against a radius of 1.1, so the
        // fastest just reach the centre.
        var gather = Burst(6, new(-2.6f, -1.6f), new(0.16f, 0.26f), new(0.35f, 0.45f), Color.FromHex("#FFF2A6"), Color.FromHex("#FF6A1F"));
        gather.EmitRadius = 1.1f;
        // With lives of about 0.4 seconds this keeps some 16 sparks in the air after the first
        // six.
        gather.RatePerSecond = 40f;
        gather.SortingOrder = 4;
        engine.CreateObject("Gather", root).AddComponent(gather);
        return root;
    }

    private SceneObject MakeMissile(Engine.Engine engine)
    {
        var root = engine.CreateObject("RandomBoomMissileEffect");
        var body = engine.CreateObject("Missile", root);
        Picture(body, _pictures[BoosterArt.Missile], 1.45f, 2);
        var trail = Burst(3, new(0.2f, 0.6f), new(0.25f, 0.4f), new(0.15f, 0.3f), Color.FromHex("#FF9A2E"), Color.FromHex("#FF3B1F00"));
        // Lives of 0.15 to 0.3 seconds at this rate leave roughly 10 to 21 sparks alive, which
        // makes a short, dense tail. A longer life or a higher rate lengthens or thickens it.
        trail.RatePerSecond = 70f;
        engine.CreateObject("Trail", root).AddComponent(trail);
        return root;
    }

    // The hole: two swirls turning against each other over a dark middle, and dust drawn in from around.
    private SceneObject MakeHole(Engine.Engine engine)
    {
        var root = engine.CreateObject("RainbowCandyEffect");
        var outer = engine.CreateObject("Swirl", root);
        Picture(outer, _pictures[BoosterArt.HoleSwirl], 1.5f, 0);
        outer.AddComponent(new Spin { DegreesPerSecond = 160f });
        var inner = engine.CreateObject("InnerSwirl", root);
        Picture(inner, _pictures[BoosterArt.HoleSwirl], 1.05f, 1).Color = Color.White.WithAlpha(0.8f);
        // Both swirls use one picture, so this offset keeps them from starting in line with each
        // other.
        inner.LocalRotation = 37f;
        // Both speeds are positive, so the inner swirl gains 100 degrees a second on the outer one
        // and laps it every 3.6 seconds.
        inner.AddComponent(new Spin { DegreesPerSecond = 260f });
        var core = engine.CreateObject("Core", root);
        Picture(core, _pictures[BoosterArt.HoleCore], 0.9f, 2);
        core.AddComponent(new Breathe { Seconds = 0.5f, Amount = 0.06f });
        var dust = Burst(4, new(-1.6f, -1f), new(0.08f, 0.16f), new(0.5f, 0.7f), Color.FromHex("#C89AFF"), Color.FromHex("#9AD8FF00"), SpriteNames.FxDot);
        dust.EmitRadius = 0.8f;
        dust.RatePerSecond = 30f;
        // Keeps the dust in the hole's own space, so it travels with the hole when that is moved.
        dust.WorldSpace = false;
        engine.CreateObject("Dust", root).AddComponent(dust);
        return root;
    }

    private SceneObject MakeMagicCandy(Engine.Engine engine)
    {
        var root = engine.CreateObject("MagicCandyBoosterEffect");
        var candy = engine.CreateObject("Candy", root);
        // Over the next slot's waiting pair, on the pieces' layer above their marks.
        Picture(candy, _pictures[BoosterArt.Candy], 2.2f, MagicCandyOrder + 2).SortingLayer = BoardLayers.Pieces;
        candy.AddComponent(new PopIn { Seconds = 0.4f });
        candy.AddComponent(new Spin { DegreesPerSecond = -120f });
        var ring = engine.CreateObject("Ring", root);
        // Picture puts everything on the effect layer, so the ring, candy and sparkles are each
        // moved to the pieces' layer afterwards. Their orders there are 41, 42 and 43, from back
        // to front.
        var halo = Picture(ring, _art[SpriteNames.FxRing], 2.4f, MagicCandyOrder + 1);
        halo.Color = Color.FromHex("#FF8AD2");
        halo.SortingLayer = BoardLayers.Pieces;
        ring.AddComponent(new GrowFade { From = 0.4f, To = 1.6f, Seconds = 0.6f, Repeat = true });
        var sparkles = Burst(30, new(1.5f, 3.5f), new(0.18f, 0.3f), new(0.5f, 0.9f), Color.FromHex("#FFF2A6"), Color.FromHex("#FF8AD200"));
        // Without this the sparkles would stay on the effect layer, where an order of 43 says
        // nothing about their place among the pieces.
        sparkles.SortingLayer = BoardLayers.Pieces;
        sparkles.SortingOrder = MagicCandyOrder + 3;
        engine.CreateObject("Sparkles", root).AddComponent(sparkles);
        return root;
    }

    private SceneObject MakeSlowFall(Engine.Engine engine)
    {
        var root = engine.CreateObject("BlockFallSpeedSlowEffect");
        var clock = engine.CreateObject("Clock", root);
        Picture(clock, _pictures[BoosterArt.Clock], 1.7f, 3);
        clock.AddComponent(new PopIn { Seconds = 0.4f });
        clock.AddComponent(new Hover { Height = 0.08f, Seconds = 1.6f });
        for (var i = 0; i < 3; i++)
        {
            var ripple = engine.CreateObject("Ripple" + i, root);
            Picture(ripple, _art[SpriteNames.FxRing], 2.2f, 1).Color = Color.FromHex("#8CF0C0");
            // Delays of 0, 0.4 and 0.8 split the 1.2-second cycle into thirds, so the ripples
            // follow one another evenly. Changing the number of rings or their duration means
            // changing the step too.
            ripple.AddComponent(new GrowFade { From = 0.5f, To = 1.8f, Seconds = 1.2f, Delay = i * 0.4f, StartAlpha = 0.8f, Repeat = true });
        }
        var feathers = Burst(8, new(0.2f, 0.6f), new(0.15f, 0.25f), new(0.9f, 1.2f), Color.FromHex("#E9FFF2"), Color.FromHex("#5FD89A00"), SpriteNames.FxDot);
        // A weak pull that makes the dots drift: in their longest life of 1.2 seconds it moves
        // them down by only about 0.43, while the hammer's chips fall under 9.
        feathers.Gravity = new Vector2(0f, -0.6f);
        feathers.EmitRadius = 0.8f;
        engine.CreateObject("Drift", root).AddComponent(feathers);
        return root;
    }
}
