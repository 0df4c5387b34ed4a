/*
 * Builds small UI trees, renders them into a RecordingSink and reads back the recorded batches.
 * Tinted gives images a red level in tenths, Draw steps the host once and renders into a fresh
 * sink, and Order turns the red of each batch back into a digit, so that "1 2 4 3 5" spells out
 * the draw order. The mask test uses the same digits as keys to find the clip of each image.
 */
using System.Numerics;
using PebbleCascade.Engine.Tests.UI;

namespace PebbleCascade.Engine.Tests.Rendering;

/// <summary>
/// The drawing walk: what it skips, the order it draws in, and the clip it hands each renderer, told apart by each
/// image's colour.
/// </summary>
public class DrawWalkTests
{
    private static Image Tinted(UiFixture ui, string name, float red, SceneObject? parent = null, Vector2? size = null)
    {
        var image = ui.Box(name, Vector2.Zero, size ?? new Vector2(90, 90), parent).AddComponent<Image>();
        image.Color = new Color(red, 0, 0);
        return image;
    }

    private static RecordingSink Draw(UiFixture ui)
    {
        ui.Host.Step();
        var sink = new RecordingSink();
        ui.Engine.Render(sink);
        return sink;
    }

    /// <summary>
    /// Reads only the first vertex of a batch, so an image shows up only while it has a batch of
    /// its own. Rounding absorbs the float error of a product such as 0.3 times 10.
    /// </summary>
    private static string Order(RecordingSink sink) => string.Join(" ", sink.Batches.Select(b => (int)MathF.Round(b.Vertices[0].Color.R * 10)));

    [Fact]
    public void An_inactive_subtree_draws_nothing_and_takes_its_place_in_the_order_again_when_shown()
    {
        var ui = new UiFixture();
        Tinted(ui, "first", 0.1f);
        var group = ui.Box("group", Vector2.Zero, new Vector2(90, 90));
        Tinted(ui, "inside", 0.2f, group);
        // The inner call is an argument and runs first, so inside2 (4) exists before its child
        // deeper (3). A parent draws before its child, hence 4 before 3 in the expected order.
        Tinted(ui, "deeper", 0.3f, Tinted(ui, "inside2", 0.4f, group).SceneObject);
        Tinted(ui, "last", 0.5f);

        group.SetActive(false);
        Assert.Equal("1 5", Order(Draw(ui)));

        group.SetActive(true);
        Assert.Equal("1 2 4 3 5", Order(Draw(ui)));
    }

    [Theory]
    [InlineData(true, "3 1 2")]
    [InlineData(false, "1 2 3")]
    public void A_sorting_override_lifts_its_whole_subtree_while_it_is_enabled(bool enabled, string expected)
    {
        var ui = new UiFixture();
        var lifted = Tinted(ui, "lifted", 0.1f);
        Tinted(ui, "child", 0.2f, lifted.SceneObject);
        Tinted(ui, "later", 0.3f);
        // The override sits on the parent alone. Enabled, it carries both 1 and its child 2 past
        // 3; disabled, the order of creation stands.
        var over = lifted.SceneObject.AddComponent<SortingOverride>();
        over.SortingLayer = "UI";
        over.SortingOrder = 100;
        over.Enabled = enabled;

        Assert.Equal(expected, Order(Draw(ui)));
    }

    [Fact]
    public void Nested_masks_clip_to_their_overlap_and_a_mask_never_clips_its_own_picture()
    {
        var ui = new UiFixture();
        var outer = Tinted(ui, "outer", 0.1f, size: new Vector2(300, 300));
        outer.SceneObject.AddComponent<RectMask>();
        var inner = ui.Box("inner", new Vector2(150, 0), new Vector2(300, 300), outer.SceneObject);
        inner.AddComponent<RectMask>();
        Tinted(ui, "row", 0.2f, inner, new Vector2(600, 600));
        var unmasked = ui.Box("unmasked", Vector2.Zero, new Vector2(300, 300), outer.SceneObject);
        // A disabled mask adds no clip, so the image below it is cut by the outer mask alone.
        unmasked.AddComponent<RectMask>().Enabled = false;
        Tinted(ui, "free", 0.3f, unmasked, new Vector2(600, 600));

        // ToDictionary throws on a repeated key, so this also fails if an image is split over two
        // batches.
        var clips = Draw(ui).Batches.ToDictionary(b => (int)MathF.Round(b.Vertices[0].Color.R * 10), b => b.Clip);

        // 300 canvas units are 200 pixels on the 720-wide screen, centred at (360, 640); the inner mask sits
        // 100 pixels to the right, so the two overlap in the right half of the outer one.
        Assert.Null(clips[1]);
        Assert.Equal(new RectF(360, 540, 100, 200), clips[2]);
        Assert.Equal(new RectF(260, 540, 200, 200), clips[3]);
    }
}
