/*
 * Checks how a window's size is turned into a screen class and a centred picture of that class's
 * shape, and how window points map into that picture. Two theories run Letterbox.Fit and feed the
 * resulting shape back to GameData.ClassifyAspect, so the window's choice and the hub's reading
 * cannot drift apart. The last test builds a PictureRect directly and needs no fitting.
 */
using System.Numerics;

namespace PebbleCascade.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The side that does not fill the window is rounded to whole pixels and the bars share what is
    /// left. For 400x1000 as IphoneX the height is 400 * 13 / 6 = 866.7, so 867, and the bar offset
    /// is 133 / 2, cut to 66.
    /// </summary>
    [Theory]
    // Windows of a class's own shape are filled completely.
    [InlineData(576, 1024, DeviceType.Iphone6, 0, 0, 576, 1024)]
    [InlineData(1080, 1920, DeviceType.Iphone6, 0, 0, 1080, 1920)]
    [InlineData(480, 1040, DeviceType.IphoneX, 0, 0, 480, 1040)]
    [InlineData(720, 960, DeviceType.Ipad, 0, 0, 720, 960)]
    // Wider than the class: bars left and right.
    [InlineData(800, 1000, DeviceType.Ipad, 25, 0, 750, 1000)]
    [InlineData(600, 1000, DeviceType.Iphone6, 19, 0, 562, 1000)]
    [InlineData(1000, 1000, DeviceType.Ipad, 125, 0, 750, 1000)]
    [InlineData(1280, 720, DeviceType.Ipad, 370, 0, 540, 720)]
    // Narrower than the class: bars above and below.
    [InlineData(400, 1000, DeviceType.IphoneX, 0, 66, 400, 867)]
    [InlineData(560, 1024, DeviceType.Iphone6, 0, 14, 560, 996)]
    // Either side of the half-way shapes between classes (0.512 and 0.656).
    [InlineData(510, 1000, DeviceType.IphoneX, 24, 0, 462, 1000)]
    [InlineData(515, 1000, DeviceType.Iphone6, 0, 42, 515, 916)]
    [InlineData(650, 1000, DeviceType.Iphone6, 44, 0, 562, 1000)]
    [InlineData(660, 1000, DeviceType.Ipad, 0, 60, 660, 880)]
    public void The_window_shape_picks_the_nearest_class_and_the_picture_takes_its_shape_centred(
        int windowWidth, int windowHeight, DeviceType expectedClass, int x, int y, int width, int height)
    {
        var (screenClass, picture) = Letterbox.Fit(windowWidth, windowHeight);

        Assert.Equal(expectedClass, screenClass);
        Assert.Equal(new PictureRect(x, y, width, height), picture);
        // The hub, reading the picture's aspect, must see the same class the window chose.
        Assert.Equal(expectedClass, GameData.ClassifyAspect(width / (float)height, DeviceType.Iphone6 == expectedClass ? DeviceType.Ipad : DeviceType.Iphone6));
    }

    /// <summary>
    /// Odd and extreme sizes, where rounding to whole pixels shifts the aspect furthest from the
    /// class's exact shape; exact rectangles are not listed, just the rules they must keep.
    /// </summary>
    [Theory]
    [InlineData(180, 320)]
    [InlineData(181, 389)]
    [InlineData(240, 321)]
    [InlineData(333, 333)]
    [InlineData(1919, 1080)]
    [InlineData(8192, 120)]
    public void Every_window_down_to_the_smallest_gives_a_picture_inside_it_that_the_hub_classifies_alike(int windowWidth, int windowHeight)
    {
        var (screenClass, picture) = Letterbox.Fit(windowWidth, windowHeight);

        Assert.InRange(picture.X, 0, windowWidth);
        Assert.InRange(picture.Y, 0, windowHeight);
        Assert.True(picture.X + picture.Width <= windowWidth && picture.Y + picture.Height <= windowHeight);
        Assert.True(picture.Width == windowWidth || picture.Height == windowHeight, "the picture is as large as fits");
        // The second argument is deliberately a class other than the chosen one, so a result that
        // merely echoed it would fail.
        var other = screenClass == DeviceType.Iphone6 ? DeviceType.Ipad : DeviceType.Iphone6;
        Assert.Equal(screenClass, GameData.ClassifyAspect(picture.Width / (float)picture.Height, other));
    }

    [Fact]
    public void Window_points_become_picture_points_from_the_bottom_left_with_y_up()
    {
        var picture = new PictureRect(25, 10, 750, 1000);

        // Window y runs down and picture y runs up: (400, 110) gives x = 400 - 25 = 375 and y =
        // 1000 - (110 - 10) = 900.
        Assert.Equal(new Vector2(0, 1000), picture.ToScreen(25, 10));
        Assert.Equal(new Vector2(750, 0), picture.ToScreen(775, 1010));
        Assert.Equal(new Vector2(375, 900), picture.ToScreen(400, 110));
        Assert.True(picture.Contains(25, 10));
        Assert.False(picture.Contains(24, 500));
        // The left and top edges belong to the picture, the right and bottom do not: 25 + 750 =
        // 775 is already outside.
        Assert.False(picture.Contains(775, 500));
        Assert.False(picture.Contains(400, 1010));
    }
}
