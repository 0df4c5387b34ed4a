using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The pair templates, one per <see cref="GroupType"/>: an object with a <see cref="Group"/> whose children are
/// balls made from the board's block template. Every shape fits in two columns and two rows from the pair's
/// origin, the size of the next and keep slots.
/// </summary>
public static class PairTemplates
{
    // Ball places in cells from the pair's origin, in child order. The square's order makes the exchange of its
    // turn (ball 0 → place 1, 1 → 3, 2 → 0, 3 → 2) walk bottom-left → bottom-right → top-right → top-left: a
    // quarter turn counter-clockwise, the same way the other shapes turn.
    private static readonly Vector2[] TwoStacked = [new(0, 0), new(0, 1)];
    private static readonly Vector2[] ThreeInAnL = [new(0, 0), new(1, 0), new(0, 1)];
    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    /// <summary>The cells of a shape's balls from the pair's origin (column, row), in child order.</summary>
    public static IReadOnlyList<Vector2> BallCells(GroupType type) => type switch
    {
        GroupType.groupType1 => TwoStacked,
        GroupType.groupType2 => ThreeInAnL,
        GroupType.groupType3 => Square,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No pair shape has this number."),
    };

    /// <summary>The templates of every shape, indexed by the shape's number (what the hub's list holds).</summary>
    public static Template?[] All(Template? blockTemplate)
    {
        var shapes = Enum.GetValues<GroupType>();
        var templates = new Template?[shapes.Length];
        foreach (var type in shapes) templates[(int)type] = For(type, blockTemplate);
        return templates;
    }

    /// <summary>The template of one shape; without a block template each ball is a bare block with an empty picture.</summary>
    public static Template For(GroupType type, Template? blockTemplate) =>
        new("Pair " + type, engine => Build(engine, type, blockTemplate));

    private static SceneObject Build(Engine.Engine engine, GroupType type, Template? blockTemplate)
    {
        var pair = engine.CreateObject("Pair " + type);
        var size = GameData.blockSize;
        var cells = BallCells(type);
        for (var i = 0; i < cells.Count; i++)
        {
            var ball = blockTemplate != null ? engine.Instantiate(blockTemplate, pair) : BareBlock(engine, pair);
            if (ball.GetComponent<Block>() == null) ball.AddComponent<Block>();
            ball.LocalPosition = new Vector2(cells[i].X * size.width, cells[i].Y * size.height);
        }
        // Added last: the pair gathers its balls and draws their colours when it is created.
        var group = pair.AddComponent<Group>();
        group.GroupType = type;
        return pair;
    }

    /// <summary>A block with a "_sprite" child whose picture the block's type sets.</summary>
    public static SceneObject BareBlock(Engine.Engine engine, SceneObject? parent)
    {
        var obj = engine.CreateObject("Block", parent);
        var block = obj.AddComponent<Block>();
        var sprite = engine.CreateObject("_sprite", obj);
        sprite.AddComponent<SpriteRenderer>();
        block._sprite = sprite;
        return obj;
    }
}
