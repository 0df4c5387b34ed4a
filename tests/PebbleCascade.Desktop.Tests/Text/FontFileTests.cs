/*
 * Checks how FontFile.Parse reads a single TrueType face, takes the first face out of a
 * collection, and refuses cut or foreign bytes with InvalidDataException. The fonts are read from
 * disk at fixed paths, so the tests that load them fail where they are not installed. The
 * collection is assembled in memory by Collection, and its extracted face is judged by drawing the
 * same glyphs from it and from the plain file.
 */
using System.Buffers.Binary;
using PebbleCascade.Desktop.Text;

namespace PebbleCascade.Desktop.Tests.Text;

public class FontFileTests
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Mono = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";

    [Fact]
    public void A_single_face_gives_its_em_and_vertical_metrics_and_is_handed_on_unchanged()
    {
        var bytes = File.ReadAllBytes(Regular);

        var font = FontFile.Parse(bytes, "DejaVuSans.ttf");

        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(1901, font.Ascender);
        Assert.Equal(-483, font.Descender);
        Assert.Equal(0, font.LineGap);
        // The ratio is the em over ascender plus depth below the baseline: 2048 / 2384, about
        // 0.859.
        Assert.Equal(2048f / (1901 + 483), font.EmPerPixelHeight, 5);
        Assert.Same(bytes, font.FaceBytes);
    }

    [Fact]
    public void The_first_face_of_a_collection_becomes_a_file_of_its_own_that_Raylib_draws_like_the_original()
    {
        var mono = File.ReadAllBytes(Mono);
        var collection = Collection(mono, File.ReadAllBytes(Regular));

        var font = FontFile.Parse(collection, "pair.ttc");
        var original = FontFile.Parse(mono, "DejaVuSansMono.ttf");

        Assert.Equal(original.UnitsPerEm, font.UnitsPerEm);
        Assert.Equal(original.Ascender, font.Ascender);
        Assert.Equal(original.Descender, font.Descender);
        // Parsing the extracted bytes again shows they stand alone as a font, with no offset still
        // counted from the collection's start.
        var again = FontFile.Parse(font.FaceBytes, "extracted");
        Assert.Equal(original.Ascender, again.Ascender);
        int[] text = ['A', 'g', '@', 0x00E9];
        var fromCollection = new TrueTypeGlyphSource("extracted", font, 48).Rasterize(text);
        var fromFile = new TrueTypeGlyphSource("file", original, 48).Rasterize(text);
        for (var i = 0; i < text.Length; i++)
        {
            Assert.True(fromCollection[i].Present);
            Assert.Equal(fromFile[i].Advance, fromCollection[i].Advance);
            Assert.Equal(fromFile[i].Coverage, fromCollection[i].Coverage);
        }
    }

    /// <summary>
    /// The cuts fall at an empty file, one byte short of the 12-byte header, and after the header
    /// with eleven whole 16-byte table records, where the tables they point to are gone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void A_file_cut_short_is_refused_with_its_name(int keep)
    {
        var bytes = File.ReadAllBytes(Regular).AsSpan(0, keep).ToArray();

        var e = Assert.Throws<InvalidDataException>(() => FontFile.Parse(bytes, "broken.ttf"));

        Assert.Contains("broken.ttf", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        // This text is longer than a font header, so a length check alone would not refuse it.
        var bytes = System.Text.Encoding.ASCII.GetBytes("<html><body>this is not a font at all, sorry</body></html>");

        Assert.Throws<InvalidDataException>(() => FontFile.Parse(bytes, "page.ttf"));
    }

    /// <summary>A font collection of the given faces: each face's table offsets re-based to the whole file.</summary>
    private static byte[] Collection(params byte[][] faces)
    {
        var header = 12 + 4 * faces.Length;
        var offsets = new int[faces.Length];
        var at = header;
        for (var i = 0; i < faces.Length; i++)
        {
            offsets[i] = at;
            // Each face starts on a multiple of four: a length of 10 moves the next start by 12.
            at += (faces[i].Length + 3) & ~3;
        }
        var file = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), (uint)faces.Length);
        for (var i = 0; i < faces.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 4 * i), (uint)offsets[i]);
            faces[i].CopyTo(file, offsets[i]);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(faces[i].AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                // Table records are 16 bytes each after the face's 12-byte header, with the
                // table's offset at byte 8. With two faces the first starts at 20, so its offsets
                // each grow by 20; left alone they would point 20 bytes too early.
                var record = offsets[i] + 12 + 16 * t + 8;
                var offset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record));
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record), offset + (uint)offsets[i]);
            }
        }
        return file;
    }
}
