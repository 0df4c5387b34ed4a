/*
 * Exercises the life of a texture's pixel array: Texture.Drawn takes a routine that makes the
 * pixels, ReleasePixels lets them go, and reading Pixels runs the routine again. The tests count
 * the runs of the routine and compare its bytes, which Gradient makes the same on each call.
 */
namespace PebbleCascade.Engine.Tests.Rendering;

/// <summary>
/// A drawn picture gives its pixels up once uploaded and draws them again when asked; a picture changed in place
/// never gives them up, as it has the only copy.
/// </summary>
public class TexturePixelsTests
{
    private static byte[] Gradient(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Steps of 7 make neighbouring channels differ, so a shifted read shows. The largest
        // picture here has 24 bytes and ends at 161, still within a byte.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        return pixels;
    }

    [Fact]
    public void A_released_picture_is_drawn_again_the_same_when_its_pixels_are_asked_for()
    {
        var draws = 0;
        var texture = Texture.Drawn("t", 3, 2, () => { draws++; return Gradient(3, 2); });
        Assert.Equal(1, draws);
        var first = (byte[])texture.Pixels.Clone();

        texture.ReleasePixels();
        Assert.False(texture.HoldsPixels);
        Assert.Equal(first, texture.Pixels);
        // At four bytes a pixel, pixel (1, 0) is bytes 4 to 7. GetPixel uses the array the line
        // above brought back, so the count stays at 2.
        Assert.Equal(Color.FromBytes(first[4], first[5], first[6], first[7]), texture.GetPixel(1, 0));
        Assert.Equal(2, draws);
        Assert.True(texture.HoldsPixels);
        Assert.Equal(0, texture.Version);
    }

    [Fact]
    public void A_picture_drawn_when_first_used_is_not_drawn_before()
    {
        var draws = 0;
        var texture = Texture.Drawn("t", 2, 2, () => { draws++; return Gradient(2, 2); }, whenFirstUsed: true);
        Assert.Equal(0, draws);
        Assert.False(texture.HoldsPixels);
        Assert.Equal(Gradient(2, 2), texture.Pixels);
        Assert.Equal(1, draws);
    }

    [Fact]
    public void Pictures_changed_in_place_or_given_as_pixels_keep_them()
    {
        var drawn = Texture.Drawn("t", 2, 2, () => Gradient(2, 2));
        drawn.Pixels[0] = 99;
        // This call is what pins the array: drawing again would put 0 back in the first byte and
        // lose the 99.
        drawn.MarkChanged();
        drawn.ReleasePixels();
        Assert.True(drawn.HoldsPixels);
        Assert.Equal(99, drawn.Pixels[0]);

        var given = new Texture("g", 2, 2, Gradient(2, 2));
        given.ReleasePixels();
        Assert.True(given.HoldsPixels);
    }

    [Fact]
    public void A_routine_that_draws_the_wrong_size_is_refused_with_the_picture_named()
    {
        // Four pixels need 16 bytes and the routine gives 3. Drawing on first use moves the
        // failure from creation to the read of Pixels.
        var texture = Texture.Drawn("odd", 2, 2, () => new byte[3], whenFirstUsed: true);
        var e = Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Contains("odd", e.Message);
    }
}
