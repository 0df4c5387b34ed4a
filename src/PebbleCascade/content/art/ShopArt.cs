/*
 * Supplies two shop sprites, looked up by name, as a set tied to a GameArt instance. For returns
 * the set belonging to that instance and builds it on first request; the constructor registers
 * both pictures through Add, pairing each name with the method that draws it. The drawing methods
 * use only constants and the picture passed in, so they do not depend on when they run.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>The shops' own pictures: the hourglass of the slow-fall booster and the coin pile of the coin packs.</summary>
internal sealed class ShopArt
{
    public const string Hourglass = "shopHourglass";
    public const string CoinPile = "shopCoinPile";

    private const int Size = 128;
    /// <summary>
    /// Keys are compared by reference and held weakly, so this table does not keep a GameArt alive;
    /// its ShopArt can be collected along with it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameArt, ShopArt> Made = new();
    private static readonly SKColor Ink = ArtPalette.C("#2A1452");
    private static readonly SKColor Gold = ArtPalette.C("#FFD84A");
    private static readonly SKColor DeepGold = ArtPalette.C("#E09A16");

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    private ShopArt()
    {
        Add(Hourglass, DrawHourglass);
        Add(CoinPile, DrawCoinPile);
    }

    public static ShopArt For(GameArt art) => Made.GetValue(art, _ => new ShopArt());

    internal IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>
    /// An unknown name throws KeyNotFoundException; names are matched by ordinal, case-sensitive
    /// comparison.
    /// </summary>
    public Sprite this[string name] => _sprites[name];

    private void Add(string name, Action<ArtPicture> draw)
    {
        _sprites.Add(name, new Sprite(name, ArtPicture.Draw(name, Size, Size, draw, whenFirstUsed: true), null, null, GameArt.InterfacePixelsPerUnit, default));
    }

    private static void DrawHourglass(ArtPicture pic)
    {
        const float c = Size / 2f;
        using var glass = ArtShapes.Rounded([new(c - 34, c - 46), new(c + 34, c - 46), new(c + 6, c), new(c + 34, c + 46), new(c - 34, c + 46), new(c - 6, c)], 8);
        // The stroke is centred on the edge and the fill then hides its inner half, so 5 of the 10
        // px remain as an outline.
        pic.Stroke(glass, Ink, 10f);
        pic.Fill(glass, ArtPalette.C("#D8F2FF"));
        using var sand = ArtShapes.Rounded([new(c - 20, c + 38), new(c + 20, c + 38), new(c, c + 14)], 4);
        pic.Fill(sand, Gold);
        using var top = ArtShapes.Rounded([new(c - 24, c - 38), new(c + 24, c - 38), new(c, c - 12)], 4);
        pic.Fill(top, Gold);
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(c - 44, c - 58, c + 44, c - 44), 6, 6);
        b.AddRoundRect(new SKRect(c - 44, c + 44, c + 44, c + 58), 6, 6);
        // One path holds both caps, at y 6 to 20 and 108 to 122. They overlap the glass ends at y
        // 18 and 110, so they are painted last.
        using var caps = b.Detach();
        pic.Stroke(caps, Ink, 8f);
        pic.Fill(caps, ArtPalette.C("#B05A2C"));
    }

    private static void DrawCoinPile(ArtPicture pic)
    {
        (float X, float Y)[] coins = [(40, 86), (88, 86), (64, 86), (52, 62), (76, 62), (64, 38)];
        // List order is stacking order: the bottom row first, with its middle coin over its
        // neighbours, then two, then one on top.
        foreach (var (x, y) in coins)
        {
            using var rim = ArtShapes.Circle(x, y, 24);
            pic.Stroke(rim, Ink, 7f);
            pic.Fill(rim, DeepGold);
            // Raising the face by 2 px leaves 3 px of rim above and 7 below, which gives the coin
            // thickness.
            using var face = ArtShapes.Circle(x, y - 2, 19);
            pic.Fill(face, Gold);
        }
    }
}
