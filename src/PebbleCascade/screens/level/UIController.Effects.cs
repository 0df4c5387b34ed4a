using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The effects of play on the in-level screen: clear and break effects with their sounds, and the special balls' effects.</summary>
public partial class UIController
{
    /// <summary>The layer order that lets the mystery item's chocolate draw over everything of the board.</summary>
    public const string MysteryEffectLayer = "UI";
    public const int MysteryEffectOrder = 100;

    // Effect templates; a scene layout may put its own in their place.
    public Template? cleanEffect = InLevelTemplates.CleanEffect;
    public Template? coverBubbleEffect = InLevelTemplates.CoverBubbleEffect;
    public Template? coverChocoEffect = InLevelTemplates.CoverChocoEffect;
    public Template? coverDoubleBubbleEffect = InLevelTemplates.CoverDoubleBubbleEffect;
    public Template? cookieEffect1 = InLevelTemplates.CookieEffect1;
    public Template? cookieEffect2 = InLevelTemplates.CookieEffect2;
    public Template? cookieEffect3 = InLevelTemplates.CookieEffect3;
    public Template? cookieEffect4 = InLevelTemplates.CookieEffect4;
    public Template? cookieEffect5 = InLevelTemplates.CookieEffect5;
    public Template? stoneEffect = InLevelTemplates.StoneEffect;
    public Template? woodEffect = InLevelTemplates.WoodEffect;
    public Template? woodLeafsEffect = InLevelTemplates.WoodLeafsEffect;
    public Template? boomEffect = InLevelTemplates.BoomEffect;
    public Template? blockCrossEffect = InLevelTemplates.BlockCrossEffect;
    public Template? fireBallChargeEffect = InLevelTemplates.FireBallChargeEffect;
    public Template? fireBall = InLevelTemplates.FireBall;
    public Template? mysteryEffect = InLevelTemplates.MysteryEffect;

    private EffectPool? _effectPool;

    /// <summary>
    /// The pool that lends the clear bursts, break effects and cross sweeps. It sits on its own object in the
    /// world (not on the screen's canvas), where effects without an effect layer play; it ends with the scene.
    /// </summary>
    public EffectPool EffectPool => _effectPool != null && !_effectPool.IsDestroyed
        ? _effectPool
        : _effectPool = Engine.CreateObject("EffectPool").AddComponent<EffectPool>();

    /// <summary>
    /// The clear effect of one block at a world point: a burst in the ball's colour for an uncovered ball, the
    /// break effect and sound of its cover or its kind otherwise (collect pieces show nothing).
    /// </summary>
    public void ShowCleanEffectAt(Vector2 pos, BlockType type, IceType blockIceType)
    {
        var (effect, sound) = BreakOf(type, blockIceType);
        if (sound != null) PlaySound(sound);
        if (effect != null)
        {
            Lend(effect, pos);
            return;
        }
        if (!GameController.IsCandyBall(type) || cleanEffect == null) return;
        var burst = Lend(cleanEffect, pos);
        var colour = EffectColorOf((int)type);
        var main = burst.GetComponent<ParticleBurst>();
        if (main != null) main.StartColor = colour;
        var spark = burst.Find(InLevelTemplates.SparkChildName)?.GetComponent<ParticleBurst>();
        if (spark != null) spark.StartColor = colour;
    }

    /// <summary>The break effect and sound of a covered ball or an obstacle; (null, null) for an uncovered ball.</summary>
    public (Template? effect, string? sound) BreakOf(BlockType type, IceType blockIceType)
    {
        if (GameController.IsCandyBall(type))
        {
            return blockIceType switch
            {
                IceType.coverBubble => (coverBubbleEffect, SoundNames.IceCover),
                IceType.coverChoco => (coverChocoEffect, SoundNames.ChocoCover),
                IceType.coverDoubleBubble => (coverDoubleBubbleEffect, SoundNames.DubbleIce),
                _ => (null, null),
            };
        }
        return type switch
        {
            BlockType.cookie1 => (cookieEffect1, SoundNames.Cookie),
            BlockType.cookie2 => (cookieEffect2, SoundNames.Cookie1),
            BlockType.cookie3 => (cookieEffect3, SoundNames.Cookie),
            BlockType.cookie4 => (cookieEffect4, SoundNames.Cookie1),
            BlockType.cookie5 => (cookieEffect5, SoundNames.Cookie),
            BlockType.stone => (stoneEffect, SoundNames.Stone),
            BlockType.blueIce => (woodEffect, SoundNames.Ice),
            BlockType.iceLeafs => (woodLeafsEffect, SoundNames.Leaf),
            BlockType.mysteryItem => (null, SoundNames.Mystery),
            _ => (null, null),
        };
    }

    /// <summary>The colour of an effect for a block type: its score colour, or a random one for a type past the table.</summary>
    public Color EffectColorOf(int type)
    {
        var table = scoreColorArr;
        if (table.Length == 0) return Color.White;
        return type >= 0 && type < table.Length ? table[type] : table[Engine.Random.Range(0, table.Length)];
    }

    /// <summary>A new boom shock under the effect layer; the firing removes it.</summary>
    public SceneObject? GetBoomEffect() => boomEffect == null ? null : Engine.Instantiate(boomEffect, _effectLayer);

    /// <summary>A cross sweep from the pool, under the effect layer; it goes back when hidden.</summary>
    public SceneObject? GetBlockCrossEffect() => blockCrossEffect == null ? null : EffectPool.Get(blockCrossEffect, _effectLayer);

    /// <summary>A new fire-ball charge under the effect layer; the firing removes it.</summary>
    public SceneObject? GetFireBallChargeEffect() => fireBallChargeEffect == null ? null : Engine.Instantiate(fireBallChargeEffect, _effectLayer);

    /// <summary>A new fire ball at a world point, under the effect layer; its flight removes it.</summary>
    public SceneObject? GetAFireBall(Vector2 pos)
    {
        if (fireBall == null) return null;
        var ball = Engine.Instantiate(fireBall, _effectLayer);
        ball.Position = pos;
        return ball;
    }

    /// <summary>A new mystery chocolate at a world point, under the effect layer and drawn over everything.</summary>
    public SceneObject? GetMysteryEffect(Vector2 pos)
    {
        if (mysteryEffect == null) return null;
        var obj = Engine.Instantiate(mysteryEffect, _effectLayer);
        obj.Position = pos;
        obj.AddComponent(new SortingOverride { SortingLayer = MysteryEffectLayer, SortingOrder = MysteryEffectOrder });
        return obj;
    }

    private SceneObject Lend(Template template, Vector2 pos) => EffectPool.Get(template, _effectLayer, pos);

    private static void PlaySound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }
}
