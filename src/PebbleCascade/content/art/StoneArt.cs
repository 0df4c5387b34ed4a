/*
 * Paints one stone picture back to front: shadow and base, a ring of facets, the flat face with
 * its texture, then the outlines. Each facet takes its brightness from the angle between its outer
 * edge and one fixed light direction, so moving a corner also relights it. Later steps cover
 * earlier ones; the speckles and grooves need the face painted first.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>A heavy grey block hewn into facets, lit from the upper left like everything else.</summary>
internal static class StoneArt
{
    /// <summary>
    /// Points towards the light, with y growing downwards. At unit length, about (-0.54, -0.84),
    /// its dot product with a unit normal stays within -1 to 1.
    /// </summary>
    private static readonly SKPoint Light = Normalised(new SKPoint(-0.55f, -0.85f));

    public static void Draw(ArtPicture pic)
    {
        // Outer outline and the flat top face inside it, both as hand-placed corners.
        SKPoint[] outer = [new(26, 9), new(92, 7), new(120, 32), new(122, 94), new(100, 121), new(30, 122), new(7, 98), new(6, 36)];
        // Corner i pairs with corner i of the outer outline, so both lists need the same length,
        // starting corner and direction.
        SKPoint[] top = [new(36, 22), new(86, 20), new(104, 40), new(104, 84), new(88, 100), new(38, 102), new(22, 86), new(22, 42)];

        using var hull = ArtShapes.Rounded(outer, 6f);
        pic.Blurred(hull, ArtPalette.A(SKColors.Black, 0.4f), 3f, 0, 4f);
        pic.Fill(hull, ArtPalette.C("#4E4B5C"));

        pic.Canvas.Save();
        pic.Canvas.ClipPath(hull, SKClipOperation.Intersect, true);
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            using var facet = ArtShapes.Polygon([outer[i], outer[j], top[j], top[i]]);
            var edge = outer[j] - outer[i];
            // With corners listed clockwise on screen, (y, -x) of an edge points outwards; the
            // reverse order would swap lit and dark sides.
            var normal = Normalised(new SKPoint(edge.Y, -edge.X));
            // Shifts the dot product to 0..1: the top edge (66, -2) gives about 0.93, the bottom
            // edge about 0.08.
            var lit = (normal.X * Light.X + normal.Y * Light.Y + 1f) / 2f;
            var shade = ArtPalette.Mix(ArtPalette.C("#3D3A4A"), ArtPalette.C("#D6D3E0"), lit);
            using var gradient = ArtPalette.Linear(outer[i].X, outer[i].Y, top[j].X, top[j].Y, [ArtPalette.Mix(shade, SKColors.Black, 0.12f), shade]);
            pic.Fill(facet, gradient);
            pic.Stroke(facet, ArtPalette.A(ArtPalette.C("#2A2836"), 0.45f), 1.2f);
        }
        pic.Canvas.Restore();

        using var face = ArtShapes.Polygon(top);
        using (var faceShade = ArtPalette.Linear(20, 20, 104, 104, [ArtPalette.C("#B9B6C6"), ArtPalette.C("#9793A6"), ArtPalette.C("#7D7990")]))
            pic.Fill(face, faceShade);
        DrawSpeckles(pic, face);
        DrawChisel(pic);
        // Bright edge where the top face meets the lit facets.
        using (var rim = new SKPathBuilder())
        {
            // Follows just the four edges whose facets have a lit value above 0.5: left, upper
            // left, top and upper right.
            rim.MoveTo(top[6]);
            rim.LineTo(top[7]);
            rim.LineTo(top[0]);
            rim.LineTo(top[1]);
            rim.LineTo(top[2]);
            using var line = rim.Detach();
            pic.Stroke(line, ArtPalette.A(SKColors.White, 0.55f), 2f);
        }
        pic.Stroke(face, ArtPalette.A(ArtPalette.C("#2A2836"), 0.35f), 1.2f);
        pic.Stroke(hull, ArtPalette.C("#262433"), 2.2f);
    }

    private static void DrawSpeckles(ArtPicture pic, SKPath face)
    {
        pic.Canvas.Save();
        // The ranges below roughly span the face's bounding box, whose corners the octagon cuts
        // off, so dots there need clipping.
        pic.Canvas.ClipPath(face, SKClipOperation.Intersect, true);
        for (var i = 0; i < 26; i++)
        {
            var x = ArtNoise.Range(11, i, 24, 104);
            var y = ArtNoise.Range(12, i, 22, 102);
            var r = ArtNoise.Range(13, i, 0.8f, 2.2f);
            var light = ArtNoise.Unit(14, i) > 0.5f;
            using var dot = ArtShapes.Circle(x, y, r);
            pic.Fill(dot, light ? ArtPalette.A(SKColors.White, 0.28f) : ArtPalette.A(ArtPalette.C("#3A3748"), 0.35f));
        }
        pic.Canvas.Restore();
    }

    /// <summary>Chisel marks: a few dark grooves with a light lip below them.</summary>
    private static void DrawChisel(ArtPicture pic)
    {
        SKPoint[][] grooves =
        [
            [new(40, 48), new(56, 44), new(64, 52)],
            [new(70, 70), new(84, 66), new(92, 74)],
            [new(36, 80), new(46, 84)],
        ];
        foreach (var groove in grooves)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(groove[0]);
            for (var i = 1; i < groove.Length; i++) b.LineTo(groove[i]);
            using var line = b.Detach();
            pic.Canvas.Save();
            // The lip is drawn first and shifted; the unshifted groove then covers its upper edge.
            pic.Canvas.Translate(0.6f, 1.6f);
            pic.Stroke(line, ArtPalette.A(SKColors.White, 0.45f), 1.4f);
            pic.Canvas.Restore();
            pic.Stroke(line, ArtPalette.A(ArtPalette.C("#34313F"), 0.8f), 2f);
        }
    }

    private static SKPoint Normalised(SKPoint p)
    {
        // Needs a non-zero vector: two equal neighbouring corners would give 0/0, which is NaN.
        var l = MathF.Sqrt(p.X * p.X + p.Y * p.Y);
        return new SKPoint(p.X / l, p.Y / l);
    }
}
