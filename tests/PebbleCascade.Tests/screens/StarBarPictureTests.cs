/*
 * Checks that UIController.ShownFill maps the level's fill to a bar picture that meets each star's
 * position at that star's threshold and never shrinks as the fill grows.
 */
using Xunit;

namespace PebbleCascade.Tests.Screens;

public class StarBarPictureTests
{
    [Theory]
    [InlineData(UIController.FirstStarFill, 0)]
    [InlineData(UIController.SecondStarFill, 1)]
    [InlineData(UIController.ThirdStarFill, 2)]
    public void The_picture_reaches_each_evenly_placed_star_exactly_when_its_star_lights(float fill, int star)
    {
        Assert.Equal(UIController.StarPositions[star], UIController.ShownFill(fill), 4);
    }

    [Fact]
    public void The_picture_grows_with_the_fill_from_empty_to_full()
    {
        Assert.Equal(0f, UIController.ShownFill(0f));
        Assert.Equal(1f, UIController.ShownFill(1f));
        var last = 0f;
        // Adding 0.01f repeatedly may not land exactly on 1, so the full end is asserted
        // separately above.
        for (var f = 0f; f <= 1f; f += 0.01f)
        {
            var shown = UIController.ShownFill(f);
            Assert.True(shown >= last, $"the picture shrank at fill {f}");
            last = shown;
        }
    }
}
