using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The block template and the two it carries: the special-ball mark and the glow of a special ball. A block is
/// a root with the <see cref="Block"/> and four children: "_sprite" (the picture, with the animation states the
/// rules play), "cover" (hidden until the block has a cover), "effectIcon" (hidden until the block is special)
/// and "text" (a label on the interface layer, empty).
/// </summary>
public static class BlockTemplates
{
    public const string DropDownState = "DropDown";
    public const string AnimCleanState = "AnimClean";

    /// <summary>A short landing squash: long enough to read, short enough not to hold up the next pair.</summary>
    public const float DropDownSeconds = 0.25f;

    /// <summary>One wobble of a ball that is about to clear.</summary>
    public const float AnimCleanSeconds = 0.4f;

    /// <summary>Half the height of a ball's picture, so that a squash keeps the ball standing on its cell.</summary>
    private const float BallHalfHeight = 0.46f;

    private const float LabelFontSize = 0.34f;

    public static Template Block(GameArt art, Template effectIcon, Template glow) => new("Block", engine =>
    {
        var root = engine.CreateObject("Block");
        var block = root.AddComponent<Block>();
        root.AddComponent<StartingCover>();
        // What an armed hammer or switch finds under the pointer.
        root.Tag = GameController.BlockTag;
        root.AddComponent(new HitArea { Shape = HitShape.Circle, Radius = GameData.blockSize.width / 2f });

        var sprite = engine.CreateObject("_sprite", root);
        var picture = sprite.AddComponent<SpriteRenderer>();
        picture.SortingLayer = BoardLayers.Pieces;
        picture.SortingOrder = BoardLayers.Ball;
        // The glow behind a ball that is about to clear; clear until the wobble before the clear lights it.
        var halo = engine.CreateObject("clearGlow", sprite);
        halo.LocalScale = new Vector2(1.6f, 1.6f);
        var haloPicture = halo.AddComponent<SpriteRenderer>();
        haloPicture.Sprite = art[SpriteNames.FxFlash];
        haloPicture.SortingLayer = BoardLayers.Pieces;
        haloPicture.SortingOrder = BoardLayers.Glow;
        haloPicture.Color = Color.White.WithAlpha(0f);
        haloPicture.Blend = BlendMode.Additive;
        AddAnimations(sprite, haloPicture);
        block._sprite = sprite;

        var cover = engine.CreateObject("cover", root);
        var coverPicture = cover.AddComponent<SpriteRenderer>();
        coverPicture.Sprite = art[SpriteNames.CoverBubble];
        coverPicture.SortingLayer = BoardLayers.Pieces;
        coverPicture.SortingOrder = BoardLayers.Cover;
        cover.SetActive(false);
        block.coverSprite = cover;

        var icon = engine.Instantiate(effectIcon, root);
        icon.Name = "effectIcon";
        icon.SetActive(false);
        block._effectIconSprite = icon;

        var text = engine.CreateObject("text", root);
        text.Size = new Vector2(GameData.blockSize.width, GameData.blockSize.height);
        var label = text.AddComponent<Label>();
        label.FontSize = LabelFontSize;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#2A1F5C");
        label.OutlineWidth = LabelFontSize * 0.12f;
        label.SortingLayer = BoardLayers.Interface;
        label.RaycastTarget = false;
        block.text = text;

        block._boosterEffect = glow;
        return root;
    });

    /// <summary>The mark of a special ball: the boom picture of its own, the star and cross pictures to switch to.</summary>
    public static Template EffectIcon(GameArt art) => new("BlockEffectIcon", engine =>
    {
        var obj = engine.CreateObject("BlockEffectIcon");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = art[SpriteNames.MarkBoom];
        renderer.SortingLayer = BoardLayers.Pieces;
        renderer.SortingOrder = BoardLayers.Mark;
        var icon = obj.AddComponent<BlockEffectIcon>();
        icon._blockIconSp = [art[SpriteNames.MarkStar], art[SpriteNames.MarkCross]];
        return obj;
    });

    /// <summary>The light behind a special ball, turning slowly and breathing.</summary>
    public static Template Glow(GameArt art) => new("SpecialGlow", engine =>
    {
        var obj = engine.CreateObject("SpecialGlow");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = art[SpriteNames.SpecialGlow];
        renderer.SortingLayer = BoardLayers.Pieces;
        renderer.SortingOrder = BoardLayers.Glow;
        obj.AddComponent<GlowPulse>();
        return obj;
    });

    private static void AddAnimations(SceneObject sprite, SpriteRenderer halo)
    {
        var animator = sprite.AddComponent<Animator>();
        animator.BindPose = () =>
        {
            Pose(sprite, 1f, 1f, 0f);
            halo.Color = Color.White.WithAlpha(0f);
        };
        animator.AddState(DropDownState, DropDownSeconds, loop: false, sampler: t =>
        {
            SampleDropDown(sprite, t);
            halo.Color = Color.White.WithAlpha(0f);
        });
        animator.AddState(AnimCleanState, AnimCleanSeconds, loop: true, sampler: t =>
        {
            SampleAnimClean(sprite, t);
            // The group glows, breathing with the wobble, so the eye finds what is about to go.
            halo.Color = Color.White.WithAlpha(0.8f + 0.2f * MathF.Sin(t * 2f * MathF.Tau));
        });
    }

    /// <summary>Landing: flattens on impact, springs up a little taller, settles round; the bottom stays on the cell.</summary>
    internal static void SampleDropDown(SceneObject sprite, float t)
    {
        if (t >= 1f)
        {
            Pose(sprite, 1f, 1f, 0f);
            return;
        }
        var (sx, sy) = t switch
        {
            < 0.3f => (Lerp(1f, 1.2f, OutSine(t / 0.3f)), Lerp(1f, 0.78f, OutSine(t / 0.3f))),
            < 0.65f => (Lerp(1.2f, 0.93f, InOut((t - 0.3f) / 0.35f)), Lerp(0.78f, 1.1f, InOut((t - 0.3f) / 0.35f))),
            _ => (Lerp(0.93f, 1f, OutSine((t - 0.65f) / 0.35f)), Lerp(1.1f, 1f, OutSine((t - 0.65f) / 0.35f))),
        };
        Pose(sprite, sx, sy, 0f);
    }

    /// <summary>About to clear: a jelly wobble, tilting and bulging in turn.</summary>
    internal static void SampleAnimClean(SceneObject sprite, float t)
    {
        var turn = MathF.Sin(t * MathF.Tau);
        var bulge = MathF.Sin(t * 2f * MathF.Tau) * 0.07f;
        Pose(sprite, 1f + bulge, 1f - bulge, turn * 9f);
    }

    private static void Pose(SceneObject sprite, float sx, float sy, float degrees)
    {
        sprite.LocalScale = new Vector2(sx, sy);
        sprite.LocalPosition = new Vector2(0f, (sy - 1f) * BallHalfHeight);
        sprite.LocalRotation = degrees;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2f);

    private static float InOut(float t) => 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
}
