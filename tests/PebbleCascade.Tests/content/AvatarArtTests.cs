using PebbleCascade.Content;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

/// <summary>The built-in avatars: thirteen different pictures, handed out by the hub by avatar id.</summary>
public class AvatarArtTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void Thirteen_different_round_badges_that_fill_their_square()
    {
        var avatars = AvatarArt.For(fixture.Art).All;
        Assert.Equal(AvatarArt.Count, avatars.Count);
        var looks = new HashSet<string>();
        foreach (var sprite in avatars)
        {
            var pixels = sprite.Texture.Pixels;
            Assert.Equal(AvatarArt.Size, sprite.Texture.Width);
            // A disc covers π/4 of its square less the margin; the corners stay clear for round frames.
            var covered = 0;
            for (var i = 3; i < pixels.Length; i += 4)
            {
                if (pixels[i] > 200) covered++;
            }
            var part = covered / (double)(AvatarArt.Size * AvatarArt.Size);
            Assert.True(part is > 0.6 and < 0.8, $"{sprite.Name} covers {part:P0} of its picture.");
            Assert.Equal(0, pixels[3]);
            looks.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels)));
        }
        Assert.Equal(AvatarArt.Count, looks.Count);

        if (Environment.GetEnvironmentVariable(BoosterArtTests.SheetFolderVariable) is { Length: > 0 } folder)
            File.WriteAllBytes(Path.Combine(folder, "avatars.png"), ContactSheet.Render(avatars.ToDictionary(a => a.Name, a => a)));
    }

    [Fact]
    public void The_hub_answers_avatar_ids_with_the_built_in_pictures()
    {
        using var scene = new SceneHarness(fixture);
        var hub = scene.Hub;
        var avatars = AvatarArt.For(fixture.Art).All;
        Assert.Equal<Sprite?>(avatars, hub.avatarArr);

        // By id: the picture, or nothing outside 0..12; the sprite lookup falls back to the first picture.
        foreach (var (id, byId, sprite) in new (int, Sprite?, Sprite?)[]
                 {
                     (0, avatars[0], avatars[0]), (4, avatars[4], avatars[4]), (12, avatars[12], avatars[12]),
                     (13, null, avatars[0]), (-1, null, avatars[0]),
                 })
        {
            Assert.Same(byId, hub.GetAvatarSpByID(id));
            Assert.Same(sprite, hub.GetAvatarSprite(id));
        }

        // A friend's record without a social id shows the built-in picture at once, and keeps it.
        var image = scene.Engine.CreateObject("Avatar").AddComponent<Image>();
        Helper.AvatarProcess(image, new Dictionary<string, object?> { ["AvatarId"] = "7" }, 7);
        scene.Host.Run(3);
        Assert.Same(avatars[7], image.Sprite);
    }
}
