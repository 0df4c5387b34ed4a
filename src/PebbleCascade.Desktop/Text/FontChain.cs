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

    /// <summary>Rasterises what was asked for; what one face lacks is asked of the next.</summary>
    public void LoadPending()
    {
        for (var i = 0; i < faces.Count; i++)
        {
            var missing = faces[i].LoadPending();
            if (i + 1 >= faces.Count) break;
            foreach (var cp in missing) faces[i + 1].Request(cp);
        }
    }

    public void Upload()
    {
        foreach (var face in faces) face.Upload();
    }

    // Wide characters of East Asian scripts take a full em, most others about half.
    private static float GuessAdvance(int codepoint) => codepoint >= 0x2E80 ? 1f : 0.56f;
}
