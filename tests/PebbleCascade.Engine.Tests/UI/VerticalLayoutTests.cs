/*
 * Checks that VerticalLayout places active children from the top down and fits the list's height
 * to them. The layout runs within a frame, so the test steps once and then compares the rows'
 * rectangles in world space.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class VerticalLayoutTests
{
    [Fact]
    public void Active_rows_stack_down_from_the_top_with_spacing_and_the_list_fits_their_height()
    {
        var ui = new UiFixture(1080, 1920);
        var list = ui.Box("Content", Vector2.Zero, new Vector2(600, 0));
        list.Pivot = new Vector2(0.5f, 1f);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.PaddingTop = 20;
        layout.FitHeight = true;
        var first = ui.Box("First", new Vector2(50, 50), new Vector2(600, 100), list);
        var hidden = ui.Box("Hidden", Vector2.Zero, new Vector2(600, 500), list);
        hidden.SetActive(false);
        var second = ui.Box("Second", Vector2.Zero, new Vector2(300, 50), list);
        // A row with its own anchor and pivot lands in the same place.
        second.Anchor = new Vector2(0, 1);
        second.Pivot = new Vector2(0, 0);

        ui.Host.Step();

        // 20 padding + 100 + 10 spacing + 50 = 180. The hidden row adds neither its height nor a
        // second gap.
        Assert.Equal(180, list.Size.Y);
        Assert.Equal(new RectF(-300, -120, 600, 100), WorldRect(first));
        // The first row ends at -120, so the second starts at -130 and ends at -180, centred at
        // 300 wide.
        Assert.Equal(new RectF(-150, -180, 300, 50), WorldRect(second));
    }

    private static RectF WorldRect(SceneObject obj)
    {
        var r = obj.LocalRect;
        return RectF.FromMinMax(obj.TransformPoint(r.Min), obj.TransformPoint(r.Max));
    }
}
