using System.Numerics;
using System.Runtime.CompilerServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Content;

/// <summary>
/// The pictures of the friends screens: the rank medals (gold, silver, bronze and a plain one), the white ring
/// an avatar sits in, and the light row of a ticked friend. Drawn once per <see cref="GameArt"/>, in the style
/// of the other screen pictures.
/// </summary>
internal sealed class FriendsArt
{
    public const string MedalGold = "frMedalGold";
    public const string MedalSilver = "frMedalSilver";
    public const string MedalBronze = "frMedalBronze";
    public const string MedalPlain = "frMedalPlain";
    public const string AvatarRing = "frAvatarRing";
    public const string RowSelected = "frRowSelected";

    public static readonly string[] Medals = [MedalGold, MedalSilver, MedalBronze, MedalPlain];

    private static readonly ConditionalWeakTable<GameArt, FriendsArt> Made = [];
    private static readonly SKColor Shadow = new(40, 20, 80, 110);

    private readonly Dictionary<string, Sprite> _sprites = [];

    private FriendsArt()
    {
        Add(MedalGold, 96, 96, pic => Medal(pic, "#FFF2A6", "#F2B21B", "#A86A00"));
        Add(MedalSilver, 96, 96, pic => Medal(pic, "#FFFFFF", "#B9C3D3", "#6B7790"));
        Add(MedalBronze, 96, 96, pic => Medal(pic, "#FFD2A8", "#D1824A", "#7F4015"));
        Add(MedalPlain, 96, 96, pic => Medal(pic, "#C9BEFA", "#8574D6", "#4A3A9A"));
        Add(AvatarRing, 128, 128, Ring);
        Add(RowSelected, 96, 96, Selected, new Vector4(30, 30, 30, 30));
    }

    public static FriendsArt For(GameArt art) => Made.GetValue(art, _ => new FriendsArt());

    internal IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public Sprite this[string name] => _sprites[name];

    private void Add(string name, int width, int height, Action<ArtPicture> draw, Vector4 border = default)
    {
        _sprites.Add(name, new Sprite(name, ArtPicture.Draw(name, width, height, draw, whenFirstUsed: true), null, null, GameArt.InterfacePixelsPerUnit, border));
    }

    // A disc with a light top and a deep rim, and a shine across its upper half.
    private static void Medal(ArtPicture pic, string light, string mid, string deep)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c - 6);
        pic.Blurred(disc, Shadow, 3f, 0, 3f);
        pic.Fill(disc, ArtPalette.C(deep));
        using var inner = ArtShapes.Circle(c, c, c - 12);
        using (var fill = ArtPalette.Vertical(12, pic.Height - 12, [ArtPalette.C(light), ArtPalette.C(mid)]))
            pic.Fill(inner, fill);
        using var shine = ArtShapes.Oval(c, c - 14, c - 24, 12);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.45f));
    }

    private static void Ring(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c - 6);
        pic.Blurred(disc, Shadow, 3f, 0, 3f);
        pic.Fill(disc, SKColors.White);
        using var inner = ArtShapes.Circle(c, c, c - 14);
        using (var fill = ArtPalette.Vertical(14, pic.Height - 14, [ArtPalette.C("#E9E2FF"), ArtPalette.C("#C8BCF2")]))
            pic.Fill(inner, fill);
    }

    // The row of a ticked friend: warm and light, with a golden edge.
    private static void Selected(ArtPicture pic)
    {
        using var box = ArtShapes.RoundRect(3, 3, pic.Width - 6, pic.Height - 6, 26);
        pic.Fill(box, ArtPalette.C("#E9A91C"));
        using var inner = ArtShapes.RoundRect(8, 8, pic.Width - 16, pic.Height - 16, 22);
        using (var fill = ArtPalette.Vertical(8, pic.Height - 8, [ArtPalette.C("#FFF7D6"), ArtPalette.C("#FFE48A")]))
            pic.Fill(inner, fill);
    }
}
