using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The switch's swap, drawn: the two chosen blocks' pictures lift, pass each other along opposite arcs and land
/// in each other's place just before the rules exchange the blocks; when the effect goes, the pictures return to
/// their blocks, which by then stand in the new places.
/// </summary>
public sealed class SwitchSwapMotion : Component
{
    /// <summary>Parts of the switch's wait spent before the swap starts and when it lands.</summary>
    public const float StartAt = 0.45f;
    public const float LandAt = 0.93f;

    /// <summary>How far the arcs bow out, in cells, and how much the pictures swell halfway.</summary>
    public const float ArcBow = 0.6f;
    public const float MidSwell = 0.25f;

    public Block? First { get; set; }
    public Block? Second { get; set; }
    public float Seconds { get; set; } = 1.5f;

    private double _start;

    protected override void OnEnabled() => _start = Engine.Time.Time;

    protected override void Update()
    {
        if (First == null || Second == null || First.IsDestroyed || Second.IsDestroyed) return;
        var t = (float)((Engine.Time.Time - _start) / Seconds);
        var s = Math.Clamp((t - StartAt) / (LandAt - StartAt), 0f, 1f);
        s = s * s * (3f - 2f * s);
        var a = First.SceneObject.Position;
        var b = Second.SceneObject.Position;
        var across = b - a;
        var normal = across.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-across.Y, across.X)) : Vector2.UnitY;
        var bow = MathF.Sin(s * MathF.PI) * ArcBow * GameData.blockSize.width;
        var swell = 1f + MidSwell * MathF.Sin(s * MathF.PI);
        Place(First, a + across * s + normal * bow, swell);
        Place(Second, b - across * s - normal * bow, swell);
    }

    protected override void OnDestroyed()
    {
        Reset(First);
        Reset(Second);
    }

    private static void Place(Block block, Vector2 at, float scale)
    {
        foreach (var part in Parts(block))
        {
            if (part == null || part.IsDestroyed) continue;
            part.Position = at;
            part.LocalScale = new Vector2(scale);
        }
    }

    private static void Reset(Block? block)
    {
        if (block == null || block.IsDestroyed) return;
        foreach (var part in Parts(block))
        {
            if (part == null || part.IsDestroyed) continue;
            part.LocalPosition = Vector2.Zero;
            part.LocalScale = Vector2.One;
        }
    }

    private static SceneObject?[] Parts(Block block) => [block._sprite, block.coverSprite, block._effectIconSprite];
}
