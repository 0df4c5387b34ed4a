using System.Runtime.InteropServices;
using PebbleCascade.Desktop.Text;
using Raylib_cs;

namespace PebbleCascade.Desktop.Tests.Text;

/// <summary>
/// The glyph atlas on a real graphics card (Mesa, in a hidden window on the tests' display): glyphs and outline
/// images added after the first upload are sent rectangle by rectangle on every mipmap level, and what the card
/// then holds, read back level by level, is what sending the whole atlas with its mipmaps would have given.
/// </summary>
// The test opens its own hidden window to read the card's copy back; nothing else here draws.
#pragma warning disable RS0030
public sealed class AtlasTextureTests
{
    /// <summary>Glyphs 40 × 60 ('W' 30 × 140, so the atlas has room for a second row without growing), every pixel a scramble of its place and codepoint.</summary>
    private sealed class ScrambleFont : IGlyphSource
    {
        public string Name => "scramble";
        public float EmPixels => 100;
        public float AscentPixels => 80;
        public float LineHeightEm => 1.2f;
        public float BaselineEm => 0.9f;
        public bool Smooth => true;

        public IReadOnlyList<RasterGlyph> Rasterize(IReadOnlyList<int> codepoints) => codepoints.Select(cp =>
        {
            var (w, h) = cp == 'W' ? (30, 140) : (40, 60);
            var coverage = new byte[w * h];
            for (var i = 0; i < coverage.Length; i++) coverage[i] = (byte)((i % w * 37 + i / w * 11 + cp * 101) * 2654435761u >> 24);
            return new RasterGlyph(cp, true, 50, 0, 0, w, h, coverage);
        }).ToList();
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    [Fact]
    public void Glyphs_and_outlines_sent_by_rectangle_leave_the_card_holding_what_a_whole_upload_would()
    {
        using var display = new VirtualDisplay();
        // The window library reads the display from the process's own environment.
        Assert.Equal(0, SetEnvironment("DISPLAY", display.Name, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "atlas check");
        Assert.True(Raylib.IsWindowReady(), "no window could be opened on the display");
        var face = new FontFace("scramble", () => new ScrambleFont(), _ => { });
        try
        {
            foreach (var cp in "ABCDEFGHIJKLMW") face.Request(cp);
            face.LoadPending();
            face.Upload();
            var height = face.AtlasHeight;

            // The first glyphs added after it (the atlas's lower levels are kept from here on), then the rest of the
            // first row, a second row, and outline images of three glyphs.
            foreach (var cp in "NOPQRSTUVXYZ") face.Request(cp);
            face.LoadPending();
            face.Upload();
            face.SendChanges();
            foreach (var cp in "abcdefghijklmnopqrstuvwxyz") face.Request(cp);
            face.LoadPending();
            foreach (var cp in "AQz")
            {
                Assert.True(face.TryGet(cp, out var glyph) && glyph is { } g);
                face.TryGetOutline(new OutlineKey(glyph!.Value.Slot, 6, 16), out _);
            }
            Assert.Equal(3, face.LoadPendingOutlines(int.MaxValue));
            face.Upload();
            face.SendChanges();

            Assert.Equal(height, face.AtlasHeight);
            var atlas = face.Atlas;
            var (levels, bytes) = MipChain.Size(atlas.Width, atlas.Height);
            var whole = new byte[bytes];
            MipChain.Build(atlas.Pixels, atlas.Width, atlas.Height, whole);
            for (var level = 0; level < levels; level++)
            {
                var (offset, w, h) = MipChain.Level(atlas.Width, atlas.Height, level);
                var card = face.ReadLevel(level);
                var expected = whole.AsSpan(offset, w * h).ToArray();
                var wrong = Enumerable.Range(0, w * h).FirstOrDefault(i => card[i] != expected[i], -1);
                Assert.True(wrong < 0, $"level {level} ({w}x{h}): pixel ({wrong % w}, {wrong / w}) is {(wrong < 0 ? 0 : card[wrong])} on the card, {(wrong < 0 ? 0 : expected[wrong])} in a whole upload");
            }
        }
        finally
        {
            face.Dispose();
            Raylib.CloseWindow();
        }
    }
}
