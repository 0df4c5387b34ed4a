/*
 * Checks the WAV encoder by decoding its bytes with an independent little reader and comparing
 * header fields and samples. Parse serves all the tests: two encode short clips in memory, and one
 * writes a library sound to a temporary file and reads it back.
 */
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

public sealed class WavFileSoundTests
{
    /// <summary>The fields of a canonical PCM WAV file, read back the way a player reads them.</summary>
    private sealed record Wav(string Riff, int RiffSize, string Wave, string Fmt, int FmtSize, short Format, short Channels,
        int SampleRate, int ByteRate, short BlockAlign, short Bits, string Data, int DataSize, short[] Samples);

    private static Wav Parse(byte[] bytes)
    {
        // The fields are read in file order because C# evaluates arguments from left to right, so
        // reordering the record's parameters would break the parsing.
        using var r = new BinaryReader(new MemoryStream(bytes));
        string Tag() => Encoding.ASCII.GetString(r.ReadBytes(4));
        var wav = new Wav(Tag(), r.ReadInt32(), Tag(), Tag(), r.ReadInt32(), r.ReadInt16(), r.ReadInt16(),
            r.ReadInt32(), r.ReadInt32(), r.ReadInt16(), r.ReadInt16(), Tag(), r.ReadInt32(), []);
        var samples = new short[wav.DataSize / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
        // Reading must end exactly at the last byte, so a data size that is too small for the file
        // fails here.
        Assert.Equal(bytes.Length, (int)r.BaseStream.Position);
        return wav with { Samples = samples };
    }

    [Fact]
    public void The_header_describes_mono_16_bit_pcm_at_the_clips_rate()
    {
        var wav = Parse(WavFile.Encode(new SoundClip("test", [0f, 0.25f, -0.25f], 22050)));
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (wav.Riff, wav.Wave, wav.Fmt, wav.Data));
        // The RIFF size leaves out its own 8 leading bytes: 44 of header plus 6 of samples, less
        // 8, is 42.
        Assert.Equal(36 + 6, wav.RiffSize);
        Assert.Equal(16, wav.FmtSize);
        Assert.Equal((short)1, wav.Format);
        Assert.Equal((short)1, wav.Channels);
        Assert.Equal(22050, wav.SampleRate);
        // 22050 samples a second times 2 bytes for the single channel.
        Assert.Equal(44100, wav.ByteRate);
        Assert.Equal((short)2, wav.BlockAlign);
        Assert.Equal((short)16, wav.Bits);
        Assert.Equal(6, wav.DataSize);
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 becomes 16383.5 and
    /// rounds to 16384; 1.7 and -3 are held at the limits.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    public void Samples_are_scaled_to_16_bits_and_held_within_range(float sample, short expected)
    {
        var wav = Parse(WavFile.Encode(new SoundClip("test", [sample])));
        Assert.Equal([expected], wav.Samples);
    }

    [Fact]
    public void A_game_sound_written_to_a_file_reads_back_as_the_same_samples_in_order()
    {
        var clip = new SoundLibrary()[SoundNames.Star2];
        var path = Path.Combine(Path.GetTempPath(), $"sound-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(clip, path);
            var wav = Parse(File.ReadAllBytes(path));
            Assert.Equal(clip.SampleRate, wav.SampleRate);
            Assert.Equal(clip.Samples.Length, wav.Samples.Length);
            // One 16-bit step is about 0.00003, so the tolerance allows for rounding but not for a
            // swapped or shifted sample.
            for (var i = 0; i < clip.Samples.Length; i++) Assert.InRange(wav.Samples[i] / 32767f - clip.Samples[i], -1e-4f, 1e-4f);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
