/*
 * Turns sprites into PNG bytes for viewing, either as a labelled grid or as a sample board. Render
 * gathers the different names of a sprite into one cell and lays the cells out in rows of eight.
 * RenderBoard reads two character maps and paints the board in passes, from the background up to
 * the pieces, so later passes cover earlier ones. Both copy texture pixels into bitmaps through
 * ToBitmap and finish in Encode. No state is kept between calls.
 */
using System.Runtime.InteropServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade;

/// <summary>Sheets for people to look at the pictures: every sprite with its name, and a small assembled board.</summary>
internal static class ContactSheet
{
    private const int CellWidth = 200;
    /// <summary>
    /// A row of the sheet is ImageHeight + LabelHeight = 224 pixels high, and eight cells make the
    /// sheet 1600 wide. The two text lines are placed at 15 and 32 below the image, so a smaller
    /// LabelHeight would push them into the next row.
    /// </summary>
    private const int ImageHeight = 184;
    private const int LabelHeight = 40;
    private const int Columns = 8;
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static byte[] Render(GameArt art) => Render(art.Sprites);

    /// <summary>A sheet of any set of pictures by name (the booster pictures, the screen icons).</summary>
    public static byte[] Render(IReadOnlyDictionary<string, Sprite> sprites)
    {
        var unique = new List<Sprite>();
        var aliases = new Dictionary<Sprite, List<string>>();
        foreach (var (name, sprite) in sprites)
        {
            // The entry whose key equals the sprite's own name gets the cell; any other key
            // pointing to that sprite is collected as an alias and printed in its label. The alias
            // list is made when the first one turns up.
            if (sprite.Name == name) unique.Add(sprite);
            else (aliases.TryGetValue(sprite, out var list) ? list : aliases[sprite] = []).Add(name);
        }

        // Rounds up, so a partly filled last row still gets its space: 16 sprites give 23 / 8 = 2
        // rows and 17 give 24 / 8 = 3.
        var rows = (unique.Count + Columns - 1) / Columns;
        using var pic = new ArtPicture(Columns * CellWidth, rows * (ImageHeight + LabelHeight));
        var c = pic.Canvas;
        c.Clear(ArtPalette.C("#1E1840"));
        using var typeface = LoadTypeface();
        using var font = new SKFont(typeface, 13f);
        using var text = ArtPaints.Solid(ArtPalette.C("#F2EEFF"));
        using var small = ArtPaints.Solid(ArtPalette.C("#A99FD6"));

        for (var i = 0; i < unique.Count; i++)
        {
            var sprite = unique[i];
            // Column and row come from the remainder and the quotient: sprite 10 stands in column
            // 2 of row 1, at x = 400 and y = 224.
            var x = i % Columns * CellWidth;
            var y = i / Columns * (ImageHeight + LabelHeight);
            // Goes under the sprite so that its transparent parts can be told from its painted
            // ones.
            DrawChecker(c, new SKRect(x + 4, y + 4, x + CellWidth - 4, y + ImageHeight - 4));
            using var bitmap = ToBitmap(sprite.Texture);
            var region = sprite.Region;
            // Fits the region into the cell with 8 pixels free on each side. Enlarging uses whole
            // steps up to 8, while shrinking keeps the exact fraction: a 32 pixel square gets
            // 5.25, cut to 5, a 128 square stays at 1, and a 256 square shrinks to about 0.66.
            var scale = MathF.Min((CellWidth - 16f) / region.Width, (ImageHeight - 16f) / region.Height);
            if (scale > 1f) scale = MathF.Min(MathF.Floor(scale), 8f);
            var w = region.Width * scale;
            var h = region.Height * scale;
            var dest = new SKRect(x + (CellWidth - w) / 2f, y + (ImageHeight - h) / 2f, 0, 0);
            dest.Right = dest.Left + w;
            dest.Bottom = dest.Top + h;
            using var image = SKImage.FromBitmap(bitmap);
            using var paint = new SKPaint { IsAntialias = true };
            // Reads the sprite's region and not the whole texture, so a sprite that shares a
            // texture shows just its own part. SKRect takes edges, hence the added width and
            // height.
            c.DrawImage(image, new SKRect(region.X, region.Y, region.X + region.Width, region.Y + region.Height), dest,
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            c.DrawText(sprite.Name, x + 8, y + ImageHeight + 15, SKTextAlign.Left, font, text);
            // The size printed is that of the texture, which can be larger than the region shown
            // above it.
            var info = $"{sprite.Texture.Width}×{sprite.Texture.Height}";
            if (sprite.Border != default) info += " 9-slice";
            if (aliases.TryGetValue(sprite, out var also)) info += " = " + string.Join(", ", also);
            c.DrawText(info, x + 8, y + ImageHeight + 32, SKTextAlign.Left, font, small);
        }
        return Encode(pic);
    }

    /// <summary>A board of 7 columns and 8 rows with holes, edges, inner corners and a few pieces of every kind.</summary>
    public static byte[] RenderBoard(GameArt art)
    {
        string[] layout =
        [
            "...###.",
            ".#####.",
            "##.####",
            "##.####",
            "#######",
            "###.###",
            ".#...#.",
            "##...#.",
        ];
        // One character per cell of the layout above, with '.' for nothing. Both maps need the
        // same number of rows and columns, because the piece loop takes its limits from the
        // layout.
        string[] pieces =
        [
            "...b0c.",
            ".1234m.",
            "a5.0189",
            "6B.S2Cx",
            "3Hh4D5g",
            "012.345",
            ".6...l.",
            "s0...r.",
        ];
        var cols = layout[0].Length;
        var rowsCount = layout.Length;
        const int cell = GameArt.CellPixels;
        const int margin = 90;
        var width = cols * cell + margin * 2;
        var height = rowsCount * cell + margin * 2;
        using var pic = new ArtPicture(width, height);
        var c = pic.Canvas;
        Blit(c, art[SpriteNames.Background], new SKRect(0, 0, width, height));
        Blit(c, art[SpriteNames.Bokeh], Around(margin * 0.6f, height * 0.3f, 150));
        // The panel reaches 44 pixels past the cells, inside the margin of 90. It is drawn sliced
        // so that its border keeps its thickness when the middle is stretched.
        Blit(c, art[SpriteNames.BoardPanel], new SKRect(margin - 44, margin - 44, width - margin + 44, height - margin + 44), sliced: true);

        // Cells outside the board count as holes, so the passes below can ask for neighbours at -1
        // or past the end. The range checks have to stand before the lookup in layout.
        bool Real(int col, int row) => row >= 0 && row < rowsCount && col >= 0 && col < cols && layout[row][col] == '#';
        SKPoint Centre(int col, int row) => new(margin + col * cell + cell / 2f, margin + row * cell + cell / 2f);

        // The sum of column and row alternates between even and odd from cell to cell, which gives
        // the chequered pattern.
        for (var r = 0; r < rowsCount; r++)
            for (var col = 0; col < cols; col++)
                if (Real(col, r))
                    Blit(c, art[(col + r) % 2 == 0 ? SpriteNames.TileLight : SpriteNames.TileDark], At(Centre(col, r), cell));
        // A separate pass after the tiles, so that no later tile covers an edge. EdgePiece is told
        // which of the four neighbours exist, and a null answer means nothing is drawn. The piece
        // keeps its texture's own width, centred on the cell.
        for (var r = 0; r < rowsCount; r++)
            for (var col = 0; col < cols; col++)
                if (Real(col, r) && TileEdges.EdgePiece(Real(col, r - 1), Real(col, r + 1), Real(col - 1, r), Real(col + 1, r)) is { } edge)
                    Blit(c, art[edge], At(Centre(col, r), art[edge].Texture.Width));
        for (var r = 0; r < rowsCount; r++)
            for (var col = 0; col < cols; col++)
            {
                // Inner corners are drawn in the holes, not on the tiles, so real cells are
                // skipped here.
                if (Real(col, r) || r < 0) continue;
                foreach (var inner in TileEdges.InnerCorners(
                             up: Real(col, r - 1), upLeft: Real(col - 1, r - 1), upRight: Real(col + 1, r - 1), right: Real(col + 1, r),
                             down: Real(col, r + 1), downLeft: Real(col - 1, r + 1), downRight: Real(col + 1, r + 1), left: Real(col - 1, r)))
                    Blit(c, art[inner], At(Centre(col, r), art[inner].Texture.Width));
            }
        for (var r = 0; r < rowsCount; r++)
            for (var col = 0; col < cols; col++)
            {
                var p = Centre(col, r);
                var key = pieces[r][col];
                if (key == '.') continue;
                // Digits are ball numbers: '4' - '0' gives ball 4.
                if (key is >= '0' and <= '6')
                {
                    Blit(c, art.Ball(key - '0'), At(p, cell));
                    continue;
                }
                // Covers are painted after their ball so that they lie over it. A key without a
                // case draws nothing and leaves the bare tile.
                switch (key)
                {
                    case 'a': Blit(c, art.Ball(4), At(p, cell)); Blit(c, art[SpriteNames.CoverBubble], At(p, cell)); break;
                    case 'b': Blit(c, art.Ball(1), At(p, cell)); Blit(c, art[SpriteNames.CoverDoubleBubble], At(p, cell)); break;
                    case 'h': Blit(c, art.Ball(2), At(p, cell)); Blit(c, art[SpriteNames.CoverChoco], At(p, cell)); break;
                    case 'B': Special(SpriteNames.MarkBoom, 0); break;
                    case 'S': Special(SpriteNames.MarkStar, 5); break;
                    case 'x': Special(SpriteNames.MarkCross, 3); break;
                    case 'c': Blit(c, art[SpriteNames.Cookie5], At(p, cell)); break;
                    case 'm': Blit(c, art[SpriteNames.Cookie3], At(p, cell)); break;
                    case 'C': Blit(c, art[SpriteNames.Cookie1], At(p, cell)); break;
                    case 'D': Blit(c, art[SpriteNames.Stone], At(p, cell)); break;
                    case 'H': Blit(c, art[SpriteNames.BlueIce], At(p, cell)); break;
                    case 'g': Blit(c, art[SpriteNames.IceLeafs], At(p, cell)); break;
                    case 'l': Blit(c, art[SpriteNames.MysteryItem], At(p, cell)); break;
                    case 's': Blit(c, art[SpriteNames.Collect2], At(p, cell)); break;
                    case 'r': Blit(c, art[SpriteNames.Collect3], At(p, cell)); break;
                }

                void Special(string mark, int colour)
                {
                    // The glow is two cells wide and spreads half a cell over the neighbours.
                    // Pieces to the left and above are already painted and get it on top; those to
                    // the right and below are painted over it.
                    Blit(c, art[SpriteNames.SpecialGlow], At(p, cell * 2));
                    Blit(c, art.Ball(colour), At(p, cell));
                    Blit(c, art[mark], At(p, cell));
                }
            }
        return Encode(pic);
    }

    private static SKRect At(SKPoint centre, float size) => Around(centre.X, centre.Y, size);

    private static SKRect Around(float x, float y, float size) => new(x - size / 2f, y - size / 2f, x + size / 2f, y + size / 2f);

    /// <summary>
    /// Stretches the whole texture to dest without looking at the sprite's region, so it suits
    /// sprites that fill their texture. Slicing happens when it is asked for and the sprite has a
    /// border.
    /// </summary>
    private static void Blit(SKCanvas c, Sprite sprite, SKRect dest, bool sliced = false)
    {
        using var bitmap = ToBitmap(sprite.Texture);
        using var image = SKImage.FromBitmap(bitmap);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        if (sliced && sprite.Border != default)
        {
            var b = sprite.Border;
            // The border holds left in X, bottom in Y, right in Z and top in W, while the
            // rectangle wants left, top, right, bottom. A border of (10, 20, 30, 40) on a 100 by
            // 100 texture gives the centre (10, 40, 70, 80).
            var center = new SKRectI((int)b.X, (int)b.W, sprite.Texture.Width - (int)b.Z, sprite.Texture.Height - (int)b.Y);
            c.DrawImageNinePatch(image, center, dest, SKFilterMode.Linear, paint);
            return;
        }
        c.DrawImage(image, new SKRect(0, 0, sprite.Texture.Width, sprite.Texture.Height), dest, sampling, paint);
    }

    /// <summary>
    /// The caller owns the bitmap and has to dispose it. The pixels are taken as four bytes in RGBA
    /// order with alpha not multiplied in; another alpha type would change the look of soft edges.
    /// </summary>
    internal static SKBitmap ToBitmap(Texture texture)
    {
        var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // Copies the full array into the bitmap's memory, so its length has to match the bitmap: 2
        // by 2 pixels need 16 bytes.
        Marshal.Copy(texture.Pixels, 0, bitmap.GetPixels(), texture.Pixels.Length);
        return bitmap;
    }

    private static void DrawChecker(SKCanvas c, SKRect area)
    {
        using var dark = ArtPaints.Solid(ArtPalette.C("#2C2458"));
        using var light = ArtPaints.Solid(ArtPalette.C("#362D66"));
        c.Save();
        c.ClipRect(area);
        c.DrawRect(area, dark);
        const int step = 12;
        // The dark square is already there, so just the light ones are drawn: odd rows start one
        // step later and x moves by two. The clip trims squares that pass the edge, such as the
        // last row in an area 176 high, where 8 of 12 pixels fit.
        for (var y = 0; y * step < area.Height; y++)
            for (var x = y % 2; x * step < area.Width; x += 2)
                c.DrawRect(area.Left + x * step, area.Top + y * step, step, step, light);
        c.Restore();
    }

    /// <summary>
    /// Falls back to the default typeface when the font file is missing or cannot be read, so the
    /// sheet can still be made on other systems.
    /// </summary>
    private static SKTypeface LoadTypeface() =>
        File.Exists(FontFile) ? SKTypeface.FromFile(FontFile) ?? SKTypeface.Default : SKTypeface.Default;

    private static byte[] Encode(ArtPicture pic)
    {
        using var image = SKImage.FromBitmap(pic.Bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the encoded bytes into an array of their own, which stays valid after the image
        // and data are disposed.
        return data.ToArray();
    }
}
