/*
 * Fills a UIController's effect fields with templates, each holding a factory that builds one
 * effect once it is given an engine. Apply has no engine, so it only looks up shared sprites and
 * stores factories; the objects appear when a template is run. A factory creates a root object,
 * attaches particle bursts to it or to named children, and returns the root. Burst supplies the
 * common particle settings, and the factory then sets what makes the effect its own. Boom, Cross
 * and FireBall also attach components that shake, clip, draw beams or leave a spark. Timing lives
 * in particle lives and components, not in these methods.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The effects of play drawn with our soft effect pictures, one signature per effect: a clear bursts in the
/// group's colour with a glow of the cell; a boom flashes, rings, throws debris and shakes the camera; a cross
/// shoots beams of light clipped to the board; a star charges up and sends glowing fire balls that spark where
/// they hit; cookies crumble, ice shatters, stone turns to dust, bubbles pop and chocolate cracks. Only pictures
/// and motion: the rules decide when each starts, where it is and when it ends.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Burst does not take a layer or order, so these two serve the renderers built by hand here,
    /// the cross's beam and the fire ball's head. They alias the InLevelTemplates constants, so a
    /// change there carries over.
    /// </summary>
    private const string Layer = InLevelTemplates.EffectLayer;
    private const int Order = InLevelTemplates.EffectOrder;

    /// <summary>Puts the drawn effects in the screen's template fields.</summary>
    public static void Apply(UIController screen, GameArt art)
    {
        // These four pictures are shared by several factories and are looked up once here.
        // Factories that receive the whole GameArt look up their own pictures when they run.
        var dot = art[SpriteNames.FxDot];
        var spark = art[SpriteNames.FxSpark];
        var flash = art[SpriteNames.FxFlash];
        var ring = art[SpriteNames.FxRing];
        screen.cleanEffect = Clean(dot, spark, flash);
        screen.coverBubbleEffect = BubblePop("CoverBubbleEffect", art, Color.FromHex("#CFF3FF"), 1);
        screen.coverDoubleBubbleEffect = BubblePop("CoverDoubleBubbleEffect", art, Color.FromHex("#A8E8FF"), 2);
        screen.coverChocoEffect = ChocoCrack(art);
        // From the first cookie effect to the fifth the colour darkens and the crumb count rises
        // by two, from 10 to 18. Only colour, count and name differ; the motion is common to all
        // five in Crumble.
        screen.cookieEffect1 = Crumble("CookieEffect1", art, Color.FromHex("#E2AE68"), 10);
        screen.cookieEffect2 = Crumble("CookieEffect2", art, Color.FromHex("#D9A25B"), 12);
        screen.cookieEffect3 = Crumble("CookieEffect3", art, Color.FromHex("#CF9550"), 14);
        screen.cookieEffect4 = Crumble("CookieEffect4", art, Color.FromHex("#C48846"), 16);
        screen.cookieEffect5 = Crumble("CookieEffect5", art, Color.FromHex("#B97B3C"), 18);
        screen.stoneEffect = Dust(art);
        screen.woodEffect = Shatter("WoodEffect", art, Color.FromHex("#CFF4FF"));
        screen.woodLeafsEffect = Leaves(art);
        screen.boomEffect = Boom(dot, spark, flash, ring);
        screen.blockCrossEffect = Cross(art, spark);
        screen.fireBallChargeEffect = Charge(spark, flash, ring);
        // Must exist before FireBall is called, because the fire ball's factory captures it and
        // hands it to SparkOnDestroy, which asks the screen's effect pool for it when the ball is
        // destroyed.
        var hit = Hit(spark, flash);
        screen.fireBall = FireBall(art, dot, hit);
        screen.mysteryEffect = MysteryChocolate(art);
    }

    /// <summary>
    /// Three bursts start from the cell: falling dots on the root, with a glow and glints as
    /// children. No StartColor is set, unlike in Crumble or Shatter, which fix their own colours.
    /// </summary>
    private static Template Clean(Sprite dot, Sprite spark, Sprite flash) => new("CleanEffect", engine =>
    {
        var obj = engine.CreateObject("CleanEffect");
        var burst = Burst(dot, count: 16, speed: new(1.8f, 4.2f), size: new(0.22f, 0.42f), life: new(0.3f, 0.55f), selfOff: true);
        burst.EndSize = new(0.02f, 0.08f);
        burst.EmitRadius = 0.2f;
        burst.Gravity = new Vector2(0f, -3f);
        obj.AddComponent(burst);
        // The glow of the cell: one soft disc swelling and fading where the ball was.
        var glow = Burst(flash, count: 1, speed: 0f, size: new(1.0f, 1.0f), life: new(0.22f, 0.22f));
        // Both ends of the size and life ranges are equal, so the disc does not vary: it goes from
        // 1.0 to 1.7 in 0.22 seconds and stays put at speed 0.
        glow.EndSize = 1.7f;
        glow.Blend = BlendMode.Additive;
        engine.CreateObject("Glow", obj).AddComponent(glow);
        var glints = Burst(spark, count: 5, speed: new(0.6f, 1.8f), size: new(0.35f, 0.55f), life: new(0.25f, 0.4f));
        glints.EndSize = 0f;
        glints.RotationSpeed = new(-180f, 180f);
        glints.Blend = BlendMode.Additive;
        // The child's name comes from the InLevelTemplates constant, not a literal, so a rename
        // there keeps this child in step.
        engine.CreateObject(InLevelTemplates.SparkChildName, obj).AddComponent(glints);
        return obj;
    });

    /// <summary>The boom: its direct children take the ball's colour; the white-hot core sits one level deeper.</summary>
    private static Template Boom(Sprite dot, Sprite spark, Sprite flash, Sprite ring) => new("BoomEffect", engine =>
    {
        var obj = engine.CreateObject("BoomEffect");
        var shock = Burst(ring, count: 1, speed: 0f, size: new(0.9f, 0.9f), life: new(0.45f, 0.45f));
        // The ring widens from 0.9 to 5.6 over its fixed 0.45 seconds, about twice as long as the
        // core flash of 0.22 seconds, so the shock wave is still spreading after the flash has
        // gone.
        shock.EndSize = 5.6f;
        shock.Blend = BlendMode.Additive;
        engine.CreateObject("Ring", obj).AddComponent(shock);
        var blast = Burst(dot, count: 44, speed: new(4f, 8f), size: new(0.32f, 0.6f), life: new(0.3f, 0.6f));
        blast.EndSize = new(0.02f, 0.1f);
        blast.EmitRadius = 0.4f;
        engine.CreateObject("Blast", obj).AddComponent(blast);
        var debris = Burst(spark, count: 14, speed: new(2f, 5f), size: new(0.3f, 0.5f), life: new(0.4f, 0.7f));
        debris.Gravity = new Vector2(0f, -9f);
        debris.RotationSpeed = new(-360f, 360f);
        debris.EndSize = 0.05f;
        debris.Blend = BlendMode.Additive;
        engine.CreateObject("Embers", obj).AddComponent(debris);
        // The extra level matters: a flash placed directly under the root would be among the
        // children that take the ball's colour.
        var core = engine.CreateObject("Core", obj);
        var white = Burst(flash, count: 2, speed: 0f, size: new(2.0f, 2.0f), life: new(0.22f, 0.22f));
        white.EndSize = 5.2f;
        white.Blend = BlendMode.Additive;
        engine.CreateObject("Flash", core).AddComponent(white);
        // SoftFlash searches its own object and everything below it, so on Core it reaches the
        // white flash alone. It sets that burst's Color to white at alpha 1, or 0.35 with reduced
        // flashing. On the root it would overwrite the colour of the ring, blast and embers too.
        core.AddComponent<SoftFlash>();
        // Does nothing with reduced flashing, since CameraShake.Kick returns early. Otherwise the
        // offset falls with the square of the time left: at 0.12 of 0.24 seconds it is at most
        // 0.09 * 0.25 = 0.0225 on each axis.
        obj.AddComponent(new ShakeOnEnable { Strength = 0.09f, Seconds = 0.24f });
        return obj;
    });

    /// <summary>The cross: beams of light and sparks along its row and column, all kept inside the board's frame.</summary>
    private static Template Cross(GameArt art, Sprite spark) => new("BlockCrossEffect", engine =>
    {
        var obj = engine.CreateObject("BlockCrossEffect");
        // BoardClip, RectMask and BeamSweep must share this object. BoardClip fits the object's
        // size and pivot to the board every frame, the mask takes its rectangle from that, and
        // BeamSweep finds the mask with GetComponent; without one the beams are drawn unclipped.
        obj.AddComponent<BoardClip>();
        obj.AddComponent<RectMask>();
        // The arms reach full length after 0.2 seconds and start to fade at half of Life, 0.4
        // seconds. At 0.6 seconds the fade is 0.5, so the wide glow is 1.1 * 0.8 = 0.88 across
        // with alpha 0.55 * 0.5 = 0.275. From 0.8 seconds on nothing is drawn.
        obj.AddComponent(new BeamSweep
        {
            Sprite = art[SpriteNames.FxBeam], Color = Color.FromHex("#FFF1B8"), Reach = 16f, Width = 1.1f, SweepTime = 0.2f, Life = 0.8f,
            SortingLayer = Layer, SortingOrder = Order, Blend = BlendMode.Additive,
        });
        // Directions are in degrees, anticlockwise from the right, and match the four arms of
        // BeamSweep. The sparks are children of the root so that its mask clips them as well.
        foreach (var (name, direction) in new[] { ("Right", 0f), ("Up", 90f), ("Left", 180f), ("Down", 270f) })
        {
            var arm = Burst(spark, count: 12, speed: new(7f, 12f), size: new(0.3f, 0.5f), life: new(0.35f, 0.7f));
            arm.Direction = direction;
            arm.Spread = 8f;
            arm.EmitRadius = 0.2f;
            arm.EndSize = 0.05f;
            arm.RotationSpeed = new(-200f, 200f);
            arm.StartColor = Color.FromHex("#FFF4C2");
            arm.Blend = BlendMode.Additive;
            engine.CreateObject(name, obj).AddComponent(arm);
        }
        return obj;
    });

    /// <summary>The star's charge: a swelling glow, a ring drawn in, and glints on it.</summary>
    private static Template Charge(Sprite spark, Sprite flash, Sprite ring) => new("FireBallChargeEffect", engine =>
    {
        var obj = engine.CreateObject("FireBallChargeEffect");
        // Everything in the charge is over within 0.2 seconds, the longest life used here. The
        // glow grows from 0.6 to 2.4 while the ring closes from 2.6 to 0.6, so light seems to
        // gather into the star. Lengthening one burst alone would break that timing.
        var swell = Burst(flash, count: 1, speed: 0f, size: new(0.6f, 0.6f), life: new(0.2f, 0.2f));
        swell.EndSize = 2.4f;
        swell.StartColor = Color.FromHex("#FFD46B");
        swell.Blend = BlendMode.Additive;
        obj.AddComponent(swell);
        var gather = Burst(ring, count: 1, speed: 0f, size: new(2.6f, 2.6f), life: new(0.2f, 0.2f));
        gather.EndSize = 0.6f;
        gather.StartColor = Color.FromHex("#FFB347");
        engine.CreateObject("Gather", obj).AddComponent(gather);
        var glints = Burst(spark, count: 10, speed: new(0.2f, 0.8f), size: new(0.3f, 0.5f), life: new(0.15f, 0.2f));
        glints.EmitRadius = 1.1f;
        glints.StartColor = Color.FromHex("#FFF0B0");
        glints.Blend = BlendMode.Additive;
        engine.CreateObject("Glints", obj).AddComponent(glints);
        return obj;
    });

    /// <summary>A fire ball: a glowing head with a long soft trail that follows its curve, and a spark where it lands.</summary>
    private static Template FireBall(GameArt art, Sprite dot, Template hit) => new("FireBall", engine =>
    {
        var obj = engine.CreateObject("FireBall");
        var trail = Burst(dot, count: 2, speed: new(0.05f, 0.3f), size: new(0.55f, 0.7f), life: new(0.22f, 0.3f));
        trail.RatePerSecond = 150f;
        // Room for every live dot: 150 a second living at most 0.3 seconds makes 45, plus the 2 of
        // the first burst, 47 in all. Raising the rate or the life needs this checked again.
        trail.Capacity = 96;
        trail.EndSize = 0.1f;
        // Added light: a warm, half-strong colour keeps the overlapping dots orange instead of burning to white.
        trail.StartColor = Color.FromHex("#FF9436A8");
        // The last two hex digits are alpha, so the trail cools from orange to red while fading to
        // nothing at its tail.
        trail.EndColor = Color.FromHex("#FF3B1F00");
        trail.Blend = BlendMode.Additive;
        obj.AddComponent(trail);
        var head = engine.CreateObject("Head", obj);
        // The scale sits on the child so that it shrinks only the head picture; on the root it
        // would affect the trail's object too. Order + 1 puts the head one step above the effects'
        // common order.
        head.LocalScale = new Vector2(0.8f, 0.8f);
        head.AddComponent(new SpriteRenderer { Sprite = art[SpriteNames.FxFireball], SortingLayer = Layer, SortingOrder = Order + 1 });
        obj.AddComponent(new SparkOnDestroy { Spark = hit });
        return obj;
    });

    /// <summary>The chocolate flying from a mystery item: glossy chips dripping off it on the way (it grows as it flies).</summary>
    private static Template MysteryChocolate(GameArt art) => new("MysteryEffect", engine =>
    {
        var obj = engine.CreateObject("MysteryEffect");
        // Only the starting scale is set here; whatever moves the object also has to enlarge it.
        obj.LocalScale = new Vector2(0.3f, 0.3f);
        var drops = Burst(art[SpriteNames.FxChip], count: 6, speed: new(0.1f, 0.4f), size: new(0.35f, 0.5f), life: new(0.5f, 0.6f));
        drops.RatePerSecond = 30f;
        drops.StartColor = Color.FromHex("#8A4E2A");
        drops.EndSize = 0.15f;
        drops.StartRotation = new(0f, 360f);
        drops.RotationSpeed = new(-200f, 200f);
        // Keeps the chips in the object's own space, so they travel with it and grow as its scale
        // does. At 30 a second living up to 0.6 seconds, about 18 are alive besides the first 6.
        drops.WorldSpace = false;
        obj.AddComponent(drops);
        return obj;
    });

    /// <summary>
    /// The spark a fire ball leaves behind: a swelling flash on the root and a few sparks in a
    /// child.
    /// </summary>
    private static Template Hit(Sprite spark, Sprite flash) => new("FireBallHit", engine =>
    {
        var obj = engine.CreateObject("FireBallHit");
        var pop = Burst(flash, count: 1, speed: 0f, size: new(0.8f, 0.8f), life: new(0.18f, 0.18f), selfOff: true);
        pop.EndSize = 1.8f;
        pop.StartColor = Color.FromHex("#FFE08A");
        pop.Blend = BlendMode.Additive;
        obj.AddComponent(pop);
        var sparks = Burst(spark, count: 6, speed: new(1.5f, 3.5f), size: new(0.3f, 0.45f), life: new(0.2f, 0.35f));
        sparks.StartColor = Color.FromHex("#FFD060");
        sparks.EndSize = 0f;
        sparks.Blend = BlendMode.Additive;
        engine.CreateObject("Sparks", obj).AddComponent(sparks);
        // On the root here, unlike in Boom, so it softens both the flash and the sparks. It writes
        // Color and leaves the warm StartColor values as they are.
        obj.AddComponent<SoftFlash>();
        return obj;
    });

    /// <summary>
    /// Shared by the five cookie effects. The name serves both the template and the object it
    /// creates, and the colour tints crumbs and dust alike.
    /// </summary>
    private static Template Crumble(string name, GameArt art, Color colour, int count) => new(name, engine =>
    {
        var obj = engine.CreateObject(name);
        var crumbs = Burst(art[SpriteNames.FxCrumb], count, speed: new(1.5f, 3.8f), size: new(0.14f, 0.32f), life: new(0.45f, 0.75f), selfOff: true);
        crumbs.StartColor = colour;
        // Same hue at alpha 0, so the crumbs fade out without shifting colour.
        crumbs.EndColor = colour.WithAlpha(0f);
        crumbs.EndSize = new(0.1f, 0.25f);
        crumbs.Gravity = new Vector2(0f, -11f);
        // Thrown upward in a wide fan, then pulled down. A crumb leaving straight up at 3.8
        // against a gravity of 11 peaks after about 0.35 seconds, some 0.66 units up, and its life
        // of at least 0.45 seconds lets it start falling before it goes.
        crumbs.Direction = 90f;
        crumbs.Spread = 220f;
        crumbs.EmitRadius = 0.3f;
        crumbs.StartRotation = new(0f, 360f);
        crumbs.RotationSpeed = new(-300f, 300f);
        obj.AddComponent(crumbs);
        var dust = Burst(art[SpriteNames.FxPuff], count: 3, speed: new(0.2f, 0.6f), size: new(0.6f, 0.9f), life: new(0.35f, 0.5f));
        dust.EndSize = 1.3f;
        dust.StartColor = colour.WithAlpha(0.6f);
        engine.CreateObject("Dust", obj).AddComponent(dust);
        return obj;
    });

    /// <summary>
    /// Ice breaking: heavy, fast-spinning shards with a few short white glints over them. The
    /// glints last 0.3 seconds at most, less than the shortest shard life of 0.4.
    /// </summary>
    private static Template Shatter(string name, GameArt art, Color colour) => new(name, engine =>
    {
        var obj = engine.CreateObject(name);
        var shards = Burst(art[SpriteNames.FxShard], count: 16, speed: new(2.5f, 5.5f), size: new(0.22f, 0.42f), life: new(0.4f, 0.65f), selfOff: true);
        shards.StartColor = colour;
        shards.EndSize = new(0.12f, 0.25f);
        shards.Gravity = new Vector2(0f, -12f);
        shards.EmitRadius = 0.3f;
        shards.StartRotation = new(0f, 360f);
        shards.RotationSpeed = new(-500f, 500f);
        obj.AddComponent(shards);
        var glints = Burst(art[SpriteNames.FxSpark], count: 4, speed: new(0.3f, 1f), size: new(0.35f, 0.5f), life: new(0.2f, 0.3f));
        glints.StartColor = Color.White;
        glints.EmitRadius = 0.35f;
        engine.CreateObject("Glints", obj).AddComponent(glints);
        return obj;
    });

    /// <summary>
    /// Shards as in Shatter, with leaves in place of glints. The ice colour is written out again
    /// here and equals the one Apply passes for the wood effect, so change both to keep the two
    /// alike.
    /// </summary>
    private static Template Leaves(GameArt art) => new("WoodLeafsEffect", engine =>
    {
        var obj = engine.CreateObject("WoodLeafsEffect");
        var shards = Burst(art[SpriteNames.FxShard], count: 12, speed: new(2f, 4.5f), size: new(0.22f, 0.4f), life: new(0.4f, 0.65f), selfOff: true);
        shards.StartColor = Color.FromHex("#CFF4FF");
        shards.Gravity = new Vector2(0f, -12f);
        shards.StartRotation = new(0f, 360f);
        shards.RotationSpeed = new(-500f, 500f);
        obj.AddComponent(shards);
        var leaves = Burst(art[SpriteNames.FxChip], count: 8, speed: new(1f, 2.5f), size: new(0.25f, 0.4f), life: new(0.6f, 0.9f));
        leaves.StartColor = Color.FromHex("#6BCB4B");
        // A third of the shards' gravity makes the leaves drift: in half a second gravity pulls a
        // shard down 1.5 units but a leaf only 0.5.
        leaves.Gravity = new Vector2(0f, -4f);
        leaves.StartRotation = new(0f, 360f);
        leaves.RotationSpeed = new(-240f, 240f);
        engine.CreateObject("Leaves", obj).AddComponent(leaves);
        return obj;
    });

    /// <summary>
    /// Light and heavy parts separate: the puffs swell and float while the grit drops out of them.
    /// </summary>
    private static Template Dust(GameArt art) => new("StoneEffect", engine =>
    {
        var obj = engine.CreateObject("StoneEffect");
        var puffs = Burst(art[SpriteNames.FxPuff], count: 8, speed: new(0.6f, 1.6f), size: new(0.6f, 0.9f), life: new(0.5f, 0.8f), selfOff: true);
        puffs.StartColor = Color.FromHex("#B8B4C4C0");
        puffs.EndSize = new(1.4f, 1.8f);
        puffs.EmitRadius = 0.3f;
        // Positive, so the puffs rise; the other gravities in this class point down.
        puffs.Gravity = new Vector2(0f, 0.8f);
        obj.AddComponent(puffs);
        var grit = Burst(art[SpriteNames.FxCrumb], count: 12, speed: new(2f, 4.5f), size: new(0.1f, 0.22f), life: new(0.35f, 0.6f));
        grit.StartColor = Color.FromHex("#8C8C99");
        grit.Gravity = new Vector2(0f, -13f);
        grit.StartRotation = new(0f, 360f);
        grit.RotationSpeed = new(-400f, 400f);
        engine.CreateObject("Grit", obj).AddComponent(grit);
        return obj;
    });

    /// <summary>
    /// The layers count scales both bursts: 1 gives one skin and 8 droplets, 2 gives two skins and
    /// 16. Skin sizes are drawn from 1.05 to 1.15, so the two skins of a double bubble need not
    /// coincide.
    /// </summary>
    private static Template BubblePop(string name, GameArt art, Color colour, int layers) => new(name, engine =>
    {
        var obj = engine.CreateObject(name);
        // The skin: one bubble swelling and vanishing, then droplets flung out.
        var skin = Burst(art[SpriteNames.FxBubble], count: layers, speed: 0f, size: new(1.05f, 1.15f), life: new(0.14f, 0.2f), selfOff: true);
        skin.EndSize = 1.6f;
        skin.StartColor = colour;
        obj.AddComponent(skin);
        var drops = Burst(art[SpriteNames.FxBubble], count: 8 * layers, speed: new(2f, 4f), size: new(0.12f, 0.24f), life: new(0.3f, 0.5f));
        drops.StartColor = colour;
        drops.EmitRadius = 0.45f;
        drops.Gravity = new Vector2(0f, -6f);
        engine.CreateObject("Drops", obj).AddComponent(drops);
        return obj;
    });

    /// <summary>
    /// Larger chips on the root and finer, darker crumbs in a child. The chips darken as well as
    /// fade, since their end colour is a deeper brown at alpha 0.
    /// </summary>
    private static Template ChocoCrack(GameArt art) => new("CoverChocoEffect", engine =>
    {
        var obj = engine.CreateObject("CoverChocoEffect");
        var chips = Burst(art[SpriteNames.FxChip], count: 12, speed: new(1.8f, 4f), size: new(0.2f, 0.38f), life: new(0.45f, 0.7f), selfOff: true);
        chips.StartColor = Color.FromHex("#8A4E2A");
        chips.EndColor = Color.FromHex("#5A3018").WithAlpha(0f);
        chips.Gravity = new Vector2(0f, -12f);
        chips.EmitRadius = 0.35f;
        chips.StartRotation = new(0f, 360f);
        chips.RotationSpeed = new(-420f, 420f);
        obj.AddComponent(chips);
        var crumbs = Burst(art[SpriteNames.FxCrumb], count: 8, speed: new(1f, 2.5f), size: new(0.08f, 0.16f), life: new(0.3f, 0.5f));
        crumbs.StartColor = Color.FromHex("#6B3A1E");
        crumbs.Gravity = new Vector2(0f, -10f);
        engine.CreateObject("Crumbs", obj).AddComponent(crumbs);
        return obj;
    });

    /// <summary>
    /// Returns a burst not yet attached to an object: callers set the remaining properties first
    /// and then add it, so it is fully configured when attached. A plain number given for a range
    /// converts to a FloatRange. Effects that pass selfOff do so for one burst only, the one on the
    /// root.
    /// </summary>
    private static ParticleBurst Burst(Sprite sprite, int count, FloatRange speed, FloatRange size, FloatRange life, bool selfOff = false) =>
        InLevelTemplates.Burst(count, speed, size, life, selfOff, sprite);
}
