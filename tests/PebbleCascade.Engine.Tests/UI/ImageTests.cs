/*
 * Checks the geometry that images produce when the UI is drawn. A test sets up an image on a
 * fixture, renders it into a recording sink and examines the recorded vertices or batches: radial
 * and linear fills, sliced borders, preserved aspect and mask clipping. Nothing is compared by
 * pixel, so expected values are screen coordinates worked out from the rectangle's size around the
 * screen centre, with y growing upwards.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>On a 1080-wide screen a canvas unit is a pixel and the canvas origin is at (540, 960).</summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The 1080-wide screen makes canvas units and pixels equal, so sizes can be read straight from
    /// vertex positions. Without a sprite the image is still drawn, which is enough for the fill
    /// tests.
    /// </summary>
    private static (UiFixture Ui, Image Image) Picture(Vector2 size, Sprite? sprite = null)
    {
        var ui = new UiFixture(1080, 1920);
        var image = ui.Box("Picture", Vector2.Zero, size).AddComponent<Image>();
        image.Sprite = sprite;
        return (ui, image);
    }

    private static RecordingSink Draw(UiFixture ui)
    {
        var sink = new RecordingSink();
        ui.Engine.Render(sink);
        return sink;
    }

    /// <summary>
    /// Half the cross product of two edges, positive when the corners run counter-clockwise with y
    /// upwards. Both the winding and the covered area are checked with it.
    /// </summary>
    private static float SignedArea(Vertex a, Vertex b, Vertex c)
    {
        var ab = b.Position - a.Position;
        var ac = c.Position - a.Position;
        return (ab.X * ac.Y - ab.Y * ac.X) / 2;
    }

    /// <summary>Amount, origin, clockwise, triangles, and the angles (degrees) of the rim points they reach.</summary>
    public static TheoryData<float, FillOrigin, bool, int, float[]> RadialCases => new()
    {
        { 0f, FillOrigin.Bottom, true, 0, [] },
        { 0.25f, FillOrigin.Bottom, true, 2, [180, 225, 270] },
        { 0.25f, FillOrigin.Top, false, 2, [90, 135, 180] },
        { 0.5f, FillOrigin.Right, true, 3, [0, 180, 225, 315] },
        // The full circle starts and ends at the same point.
        { 1f, FillOrigin.Bottom, true, 5, [45, 135, 225, 270, 315] },
    };

    /// <summary>
    /// A quarter clockwise from the bottom goes from 270 degrees over the corner at 225 to 180,
    /// which makes two triangles. Half from the right passes two corners, 315 and 225, and makes
    /// three. The full circle passes all four and makes five.
    /// </summary>
    [Theory]
    [MemberData(nameof(RadialCases))]
    public void A_radial_fill_is_a_fan_from_the_centre_through_the_corners_it_passes(float amount, FillOrigin origin, bool clockwise, int triangles, float[] rimAngles)
    {
        var (ui, image) = Picture(new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var vertices = Draw(ui).Vertices.ToArray();

        Assert.Equal(triangles * 3, vertices.Length);
        // The fan's centre has no angle and is dropped. Atan2 gives -180 to 180, so adding 360 and
        // taking the remainder turns -90 into 270, and Distinct removes the points that
        // neighbouring triangles share.
        var rim = vertices.Where(v => Vector2.Distance(v.Position, Centre) > 1)
            .Select(v => MathF.Round((MathF.Atan2(v.Position.Y - Centre.Y, v.Position.X - Centre.X) * 180 / MathF.PI + 360) % 360))
            .Distinct().Order();
        Assert.Equal(rimAngles, rim);
        var areas = Enumerable.Range(0, vertices.Length / 3).Select(t => SignedArea(vertices[3 * t], vertices[3 * t + 1], vertices[3 * t + 2])).ToArray();
        Assert.All(areas, a => Assert.True(a > 0, "every triangle winds counter-clockwise"));
        // In a square the angle share equals the area share for these amounts: a quarter of 200 x
        // 200 is 10000. Gaps or overlaps between triangles would change the sum.
        Assert.Equal(amount * 200 * 200, areas.Sum(), 1);
    }

    /// <summary>
    /// The rectangle spans x 390 to 690 and y 900 to 1020. A fifth of it is 60 wide or 24 high, so
    /// filling from the right starts at 630 and from the top at 996.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 390, 450, 900, 1020)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 630, 690, 900, 1020)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 390, 690, 900, 924)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 390, 690, 996, 1020)]
    public void A_linear_fill_covers_its_share_of_the_rectangle_from_the_origin_side(FillMethod method, FillOrigin origin, float left, float right, float bottom, float top)
    {
        var (ui, image) = Picture(new Vector2(300, 120));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.2f;

        var vertices = Draw(ui).Vertices.ToArray();

        // Six vertices are one quad of two triangles: the unfilled part is left out, not drawn
        // transparent.
        Assert.Equal(6, vertices.Length);
        Assert.Equal(left, vertices.Min(v => v.Position.X), 3);
        Assert.Equal(right, vertices.Max(v => v.Position.X), 3);
        Assert.Equal(bottom, vertices.Min(v => v.Position.Y), 3);
        Assert.Equal(top, vertices.Max(v => v.Position.Y), 3);
    }

    [Fact]
    public void A_fill_amount_outside_zero_to_one_is_held_to_that_range()
    {
        var (_, image) = Picture(new Vector2(100, 100));

        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Borders of 20 give columns at 390, 410, 670 and 690. At width 30 the two borders need 40, so
    /// they shrink to 15 each and meet at 540, leaving three distinct columns.
    /// </summary>
    [Theory]
    [InlineData(300f, new float[] { 390, 410, 670, 690 })]
    [InlineData(30f, new float[] { 525, 540, 555 })]
    public void A_sliced_image_keeps_its_corners_and_shrinks_them_only_when_the_rectangle_is_too_small(float width, float[] columns)
    {
        var texture = new Texture("panel", 100, 100);
        var sprite = new Sprite("panel", texture, border: new Vector4(20, 20, 20, 20));
        var (ui, image) = Picture(new Vector2(width, 100), sprite);
        image.Type = ImageType.Sliced;

        var batch = Assert.Single(Draw(ui).Batches);

        Assert.Same(texture, batch.Texture);
        Assert.Equal(columns, batch.Vertices.Select(v => MathF.Round(v.Position.X)).Distinct().Order());
        // The texture cuts stay at 20 and 80 of 100 pixels even when the borders shrink, so the
        // corners are squeezed and not cropped.
        Assert.Equal([0f, 0.2f, 0.8f, 1f], batch.Vertices.Select(v => MathF.Round(v.Uv.X, 3)).Distinct().Order());
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprites_proportions_inside_the_rectangle()
    {
        var sprite = new Sprite("wide", new Texture("wide", 200, 100));
        var (ui, image) = Picture(new Vector2(100, 100), sprite);
        image.PreserveAspect = true;

        var vertices = Draw(ui).Vertices.ToArray();

        // A 2:1 sprite in a 100 x 100 rectangle is limited by the width, giving 100 x 50, centred
        // vertically.
        Assert.Equal(100, vertices.Max(v => v.Position.X) - vertices.Min(v => v.Position.X), 3);
        Assert.Equal(50, vertices.Max(v => v.Position.Y) - vertices.Min(v => v.Position.Y), 3);
        Assert.Equal(Centre.Y, vertices.Average(v => v.Position.Y), 3);
    }

    [Fact]
    public void An_image_inside_a_mask_is_clipped_to_the_masks_screen_rectangle()
    {
        var ui = new UiFixture();
        var viewport = ui.Box("Viewport", Vector2.Zero, new Vector2(300, 300));
        viewport.AddComponent<RectMask>();
        // The row is a child of the viewport and twice its size, so it sticks out on all sides and
        // the clip must come from the mask, not from the row.
        ui.Box("Row", Vector2.Zero, new Vector2(600, 600), viewport).AddComponent<Image>();

        var batch = Assert.Single(Draw(ui).Batches);

        // 300 canvas units are 200 pixels on the 720-wide screen, centred at (360, 640).
        Assert.Equal(new RectF(260, 540, 200, 200), batch.Clip);
    }
}
