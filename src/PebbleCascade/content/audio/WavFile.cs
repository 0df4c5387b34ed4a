using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file, to listen to it or measure it with ordinary tools.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    public static void Write(SoundClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    public static byte[] Encode(SoundClip clip)
    {
        var samples = clip.Pcm;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        using var stream = new MemoryStream(bytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(HeaderBytes - 8 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
        return bytes;
    }
}
