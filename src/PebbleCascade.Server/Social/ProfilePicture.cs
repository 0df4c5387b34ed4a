/*
 * Draws a social user's picture on request and returns it as a PNG. Get checks the user and bounds
 * the size, Draw computes every pixel from a hash of the user id, and Png.Encode packs the pixels
 * into a file. Nothing is stored: the same id and size give the same pixels each time. Colours are
 * handled as fractions from 0 to 1 and become bytes only when a pixel is written, while shapes are
 * measured as fractions of the shorter side.
 */
using System.Security.Cryptography;
using System.Text;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Social;

/// <summary>
/// The profile picture of a social user, drawn here: a smiling pebble on a soft two-colour backdrop, with hues
/// taken from the user id so that every user keeps one recognisable face.
/// </summary>
public static class ProfilePicture
{
    public const int DefaultSize = 150;

    public static async Task<IResult> Get(string userId, int? width, int? height, IGameStore store)
    {
        // The length test comes first, so an overlong id is refused without a store query.
        if (userId.Length > 32 || await store.GetSocialUser(userId) == null)
            return Infrastructure.Answers.NotFound("userId", "No such user.");
        // A missing size becomes 150, 10 becomes 16 and 2000 becomes 512. The upper bound keeps
        // the pixel array of one request at or below 512 * 512 * 4 = 1,048,576 bytes.
        var w = Math.Clamp(width ?? DefaultSize, 16, 512);
        var h = Math.Clamp(height ?? DefaultSize, 16, 512);
        return Results.Bytes(Png.Encode(w, h, Draw(userId, w, h)), "image/png");
    }

    /// <summary>RGBA pixels, rows from the top.</summary>
    public static byte[] Draw(string userId, int w, int h)
    {
        // SHA-256 gives the same bytes in every process, which string.GetHashCode does not. The
        // first three bytes decide the colours.
        var seed = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        var hue = seed[0] / 255.0 * 360;
        var top = Hsv(hue, 0.45, 0.95);
        var bottom = Hsv(hue + 40, 0.65, 0.70);
        // The pebble's hue lies 150 to 209 degrees from the backdrop's, so the two contrast for
        // any seed; its saturation runs from 0.35 to 0.64.
        var pebble = Hsv(hue + 180 + seed[1] % 60 - 30, 0.35 + seed[2] % 30 / 100.0, 0.92);
        var px = new byte[w * h * 4];
        var s = Math.Min(w, h);
        // For a 150 by 150 picture this gives s = 150, a centre at (75, 84) and radii of 54 and 45
        // pixels.
        double cx = w / 2.0, cy = h * 0.56, rx = s * 0.36, ry = s * 0.30;
        double eyeDx = s * 0.11, eyeY = cy - s * 0.05, eyeR = s * 0.035;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            double fx = x + 0.5, fy = y + 0.5;
            var c = Mix(top, bottom, fy / h);
            // Soft shadow under the pebble.
            var shadow = Coverage(Ellipse(fx, fy, cx, cy + ry * 0.9, rx * 0.9, ry * 0.25) * s * 0.1);
            c = Mix(c, (0, 0, 0), 0.25 * shadow);
            // Ellipse measures in radii, so the factor turns its result into rough pixels for
            // Coverage; at s = 150 it is 45, the vertical radius.
            var body = Coverage(Ellipse(fx, fy, cx, cy, rx, ry) * s * 0.3);
            if (body > 0)
            {
                // Light from the upper left: brighter there, darker towards the lower right.
                var shade = 0.75 + 0.35 * Math.Clamp(1 - ((fx - (cx - rx * 0.4)) / rx + (fy - (cy - ry * 0.5)) / ry) * 0.35, 0, 1);
                // Shade runs from 0.75 to 1.10, so a bright channel could pass 1 and would
                // overflow its byte without the cap.
                var p = (Math.Min(1, pebble.R * shade), Math.Min(1, pebble.G * shade), Math.Min(1, pebble.B * shade));
                var gloss = Coverage(Ellipse(fx, fy, cx - rx * 0.35, cy - ry * 0.5, rx * 0.28, ry * 0.16) * s * 0.08);
                p = Mix(p, (1, 1, 1), 0.55 * gloss);
                var eyes = Math.Max(Coverage((Distance(fx, fy, cx - eyeDx, eyeY) - eyeR) * -1),
                                    Coverage((Distance(fx, fy, cx + eyeDx, eyeY) - eyeR) * -1));
                var smileRing = Math.Abs(Distance(fx, fy, cx, eyeY + s * 0.02) - s * 0.12);
                // The smile is the lower part of a ring around a point just below the eyes. At s =
                // 150 the ring's radius is 18 pixels, and only pixels more than 12 below the eye
                // line are drawn.
                var smile = fy > eyeY + s * 0.08 ? Coverage((s * 0.014 - smileRing) * 1.5) : 0;
                p = Mix(p, (0.15, 0.12, 0.2), Math.Max(eyes, smile));
                c = Mix(c, p, body);
            }
            var i = (y * w + x) * 4;
            px[i] = (byte)Math.Round(c.R * 255);
            px[i + 1] = (byte)Math.Round(c.G * 255);
            px[i + 2] = (byte)Math.Round(c.B * 255);
            px[i + 3] = 255;
        }
        return px;
    }

    /// <summary>Below zero inside, roughly in radii.</summary>
    private static double Ellipse(double x, double y, double cx, double cy, double rx, double ry)
    {
        double dx = (x - cx) / rx, dy = (y - cy) / ry;
        // The result is 1 at the centre, 0 on the outline and negative outside, for example -1 at
        // two radii.
        return 1 - Math.Sqrt(dx * dx + dy * dy);
    }

    private static double Distance(double x, double y, double cx, double cy) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>Edge antialiasing: a signed distance in pixels to a coverage from 0 to 1.</summary>
    private static double Coverage(double inside) => Math.Clamp(inside + 0.5, 0, 1);

    private static (double R, double G, double B) Mix((double R, double G, double B) a, (double R, double G, double B) b, double t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static (double R, double G, double B) Hsv(double h, double s, double v)
    {
        // Brings any angle into 0 to 360 and then into sixths: -30 becomes 330 and then 5.5, which
        // the last case of the switch handles.
        h = ((h % 360) + 360) % 360 / 60;
        var c = v * s;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = (int)h switch { 0 => (c, x, 0.0), 1 => (x, c, 0.0), 2 => (0.0, c, x), 3 => (0.0, x, c), 4 => (x, 0.0, c), _ => (c, 0.0, x) };
        var m = v - c;
        return (r + m, g + m, b + m);
    }
}

/// <summary>A small PNG writer (8-bit RGBA, no filtering), enough for the profile pictures.</summary>
public static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int w, int h, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // Disposing the ZLibStream writes its last block and checksum, so raw is complete only
        // after this statement.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            for (var y = 0; y < h; y++)
            {
                // Each PNG row starts with a filter type byte, and 0 means that the row is stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * w * 4, w * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)w);
        WriteBigEndian(header, 4, (uint)h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buffer = new byte[4];
        WriteBigEndian(buffer, 0, (uint)data.Length);
        s.Write(buffer);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The length counts the data alone, but the checksum covers type and data. Feeding the
        // first Crc result into the second call continues it across both arrays.
        var crc = Crc(Crc(0xFFFFFFFF, typeBytes), data) ^ 0xFFFFFFFF;
        WriteBigEndian(buffer, 0, crc);
        s.Write(buffer);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Precomputes the effect of eight single-bit CRC-32 steps for each byte value, in the
            // reflected bit order PNG uses, so that Crc needs one lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
