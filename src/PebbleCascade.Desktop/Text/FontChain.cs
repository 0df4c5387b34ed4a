namespace PebbleCascade.Desktop.Text;

/// <summary>
/// Faces tried in order for each character (the main font, then a font for Chinese and Japanese if the machine
/// has one). A character no face has is drawn as '?'; one not rasterised yet takes a guessed width and is drawn
/// from the next frame on.
/// </summary>
internal sealed class FontChain(IReadOnlyList<FontFace> faces)
{
    private const int Replacement = '?';

    public IReadOnlyList<FontFace> Faces => faces;

    public float LineHeightEm => faces[0].Source?.LineHeightEm ?? 1.2f;
    public float BaselineEm => faces[0].Source?.BaselineEm ?? 0.9f;

    public bool HasPending
    {
        get
        {
            for (var i = 0; i < faces.Count; i++)
            {
                if (faces[i].HasPending) return true;
            }
            return false;
        }
    }

    /// <summary>The glyph to draw for a character (null draws nothing) and how far it moves the pen, in ems.</summary>
    public PlacedGlyph? Resolve(int codepoint, out float advanceEm)
    {
        // An index loop: enumerating the list through its interface would allocate on every lookup.
        for (var i = 0; i < faces.Count; i++)
        {
            var face = faces[i];
            if (!face.TryGet(codepoint, out var glyph))
            {
                face.Request(codepoint);
                advanceEm = GuessAdvance(codepoint);
                return null;
            }
            if (glyph != null)
            {
                advanceEm = glyph.Value.AdvanceEm;
                return glyph;
            }
        }
        if (codepoint != Replacement) return Resolve(Replacement, out advanceEm);
        advanceEm = GuessAdvance(codepoint);
        return null;
    }

    public bool HasPendingGlyphs
    {
        get
        {
            for (var i = 0; i < faces.Count; i++)
            {
                if (faces[i].HasPendingGlyphs) return true;
            }
            return false;
        }
    }

    /// <summary>Rasterises what was asked for, then makes at most <paramref name="mostOutlines"/> outline images.</summary>
    public void LoadPending(int mostOutlines = int.MaxValue)
    {
        LoadPendingGlyphs();
        LoadPendingOutlines(mostOutlines);
    }

    /// <summary>Rasterises the glyphs asked for; what one face lacks is asked of the next.</summary>
    public void LoadPendingGlyphs()
    {
        for (var i = 0; i < faces.Count; i++)
        {
            var missing = faces[i].LoadPending();
            if (i + 1 >= faces.Count) break;
            foreach (var cp in missing) faces[i + 1].Request(cp);
        }
    }

    /// <summary>
    /// Makes at most <paramref name="most"/> outline images in each face (see <see cref="FontFace.LoadPendingOutlines"/>);
    /// returns how many were placed.
    /// </summary>
    public int LoadPendingOutlines(int most, bool inBackground = false)
    {
        var placed = 0;
        for (var i = 0; i < faces.Count; i++) placed += faces[i].LoadPendingOutlines(most, inBackground);
        return placed;
    }

    public void Upload()
    {
        foreach (var face in faces) face.Upload();
    }

    public void SendChanges()
    {
        for (var i = 0; i < faces.Count; i++) faces[i].SendChanges();
    }

    // Wide characters of East Asian scripts take a full em, most others about half.
    private static float GuessAdvance(int codepoint) => codepoint >= 0x2E80 ? 1f : 0.56f;
}
