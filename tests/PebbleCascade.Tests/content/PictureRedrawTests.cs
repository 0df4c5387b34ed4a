using PebbleCascade.Content;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

/// <summary>
/// The window gives a drawn picture's pixels up once the graphics card has them, and the picture is drawn again
/// if they are needed (a new atlas page, the tutorial films reading the balls): every routine must then give the
/// same pixels, or a picture would come back changed.
/// </summary>
public class PictureRedrawTests
{
    private static IEnumerable<(string Set, Sprite Sprite)> EverySet(GameArt art)
    {
        foreach (var s in art.Sprites.Values.Distinct()) yield return ("game", s);
        foreach (var s in BoosterArt.For(art).Sprites.Values) yield return ("booster", s);
        foreach (var s in MapArt.For(art).Sprites.Values) yield return ("map", s);
        foreach (var s in ScreenArt.For(art).Sprites.Values) yield return ("screen", s);
        foreach (var s in WheelArt.For(art).Sprites.Values) yield return ("wheel", s);
        foreach (var s in ShopArt.For(art).Sprites.Values) yield return ("shop", s);
        foreach (var s in FriendsArt.For(art).Sprites.Values) yield return ("friends", s);
        for (var i = 0; i < AvatarArt.Count; i++) yield return ("avatar", AvatarArt.For(art)[i]);
    }

    [Fact]
    public void Every_picture_given_up_comes_back_the_same()
    {
        var art = new GameArt();
        var pictures = EverySet(art).ToList();
        // The hub's sets are drawn when first shown, not when made.
        Assert.All(pictures.Where(p => p.Set != "game"), p => Assert.False(p.Sprite.Texture.HoldsPixels, $"{p.Sprite.Name} was drawn before it was used"));

        var first = pictures.Select(p => (byte[])p.Sprite.Texture.Pixels.Clone()).ToList();
        for (var i = 0; i < pictures.Count; i++)
        {
            var texture = pictures[i].Sprite.Texture;
            texture.ReleasePixels();
            Assert.False(texture.HoldsPixels, $"{texture.Name} kept its pixels");
            Assert.True(first[i].AsSpan().SequenceEqual(texture.Pixels), $"{pictures[i].Set} picture {texture.Name} came back different");
        }
    }

    [Fact]
    public void A_tutorial_film_given_up_comes_back_the_same_after_the_balls_it_reads_were_given_up_too()
    {
        var art = new GameArt();
        var film = GuideClips.For(art)[GuideClips.Turn].Frames[0].Texture;
        var first = (byte[])film.Pixels.Clone();
        for (var i = 0; i < 7; i++) art.Ball(i).Texture.ReleasePixels();
        film.ReleasePixels();
        Assert.True(first.AsSpan().SequenceEqual(film.Pixels));
        Assert.Contains(first, b => b != 0);
    }
}
