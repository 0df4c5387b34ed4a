/*
 * Checks that built sounds are kept on disk and come back sample for sample, and that a copy which
 * is damaged or carries another build's name is replaced and not played. Each test works in a
 * temporary folder of its own, deleted in a finally block. The usual path is to load through
 * MusicCache, change the file it wrote, load again and count how often the build function ran.
 * Effects come back held in memory, while loops come back with a Stream that reads the file in
 * chunks, so a change to the file can also reach a loop that is already open.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

public class MusicCacheTests
{
    private static SoundClip Loop(string name) => new(name, [.. Enumerable.Range(0, 5000).Select(i => MathF.Sin(i * 0.01f))], SoundLibrary.MusicSampleRate);

    /// <summary>
    /// What is done to the cached file between two loads. FlippedSample keeps the file's length, so
    /// a check of the size alone would not notice it; CutShort and Empty change the length.
    /// </summary>
    public enum Damage { None, FlippedSample, CutShort, Empty }

    [Theory]
    [InlineData(Damage.None, 0)]
    [InlineData(Damage.FlippedSample, 1)]
    [InlineData(Damage.CutShort, 1)]
    [InlineData(Damage.Empty, 1)]
    public void An_effect_is_built_once_and_read_back_into_memory_and_a_damaged_copy_is_built_again(Damage damage, int buildsAfter)
    {
        var folder = Directory.CreateTempSubdirectory("pc-sound-").FullName;
        try
        {
            var builds = 0;
            // The counter shows whether a load came from the file or from a new build. The
            // returned samples cannot show it, as they are equal in both cases.
            SoundClip Build() { builds++; return new SoundClip("Tap", [.. Enumerable.Range(0, 3000).Select(i => MathF.Sin(i * 0.05f))], SoundLibrary.SampleRate); }
            var first = MusicCache.LoadOrBuildEffect(folder, "Tap", Build);
            var path = MusicCache.EffectPathOf(folder, "Tap");
            var bytes = File.ReadAllBytes(path);
            switch (damage)
            {
                case Damage.FlippedSample: bytes[100] ^= 0x40; File.WriteAllBytes(path, bytes); break;
                case Damage.CutShort: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
                case Damage.Empty: File.WriteAllBytes(path, []); break;
            }

            var again = MusicCache.LoadOrBuildEffect(folder, "Tap", Build);

            Assert.Equal(1 + buildsAfter, builds);
            Assert.Null(again.Stream);
            Assert.Equal(first.Pcm, again.Pcm);
            Assert.Equal(SoundLibrary.SampleRate, again.SampleRate);
            // The file must be readable again in each case, so a damaged copy is replaced on disk
            // and not merely passed over.
            Assert.NotNull(MusicCache.TryRead(path, "Tap"));
            Assert.False(File.Exists(MusicCache.PathOf(folder, "Tap")), "an effect is not kept as music");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A loop of three and a half chunks whose every sample differs from its neighbours.</summary>
    private static SoundClip LongLoop(string name) =>
        new(name, [.. Enumerable.Range(0, StreamedPcm.ChunkSamples * 7 / 2).Select(i => 0.6f * MathF.Sin(i * 0.013f) + 0.3f * MathF.Sin(i * 0.71f))], SoundLibrary.MusicSampleRate);

    private static float[] Render(SoundClip clip, int frames, float pitch)
    {
        // A new mixer for each render lets the two clips that are compared start from the same
        // state.
        var mixer = new AudioMixer(44100);
        mixer.Play(clip, 0.8f, pitch, loop: true);
        var output = new float[frames];
        // Renders in blocks of 512 with a shorter last one: 1000 frames would give 512 and 488.
        for (var at = 0; at < frames; at += 512) mixer.Render(output.AsSpan(at, Math.Min(512, frames - at)));
        return output;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    public void A_streamed_loop_plays_the_same_samples_as_the_loop_held_in_memory(float pitch)
    {
        var folder = Directory.CreateTempSubdirectory("pc-music-").FullName;
        try
        {
            var built = LongLoop("BGMLong");
            var streamed = MusicCache.LoadOrBuild(folder, "BGMLong", () => LongLoop("BGMLong"));
            Assert.NotNull(streamed.Stream);
            Assert.Equal(built.SampleCount, streamed.SampleCount);
            Assert.Equal(built.Pcm, streamed.Pcm);

            // Twice round the loop at the device's rate: every chunk boundary, the wrap, and the read-ahead's chunks.
            var frames = (int)(2.2 * built.SampleCount * 44100.0 / SoundLibrary.MusicSampleRate / pitch);
            // The frame count is divided by the pitch because a higher pitch uses up the source
            // faster. Both pitches thus cover 2.2 passes of the loop and cross its wrap twice.
            var fromMemory = Render(built, frames, pitch);
            var fromFile = Render(streamed, frames, pitch);

            Assert.True(fromMemory.Max(MathF.Abs) > 0.1f, "the loop must be heard for the comparison to mean anything");
            Assert.Equal(fromMemory, fromFile);
            Assert.False(streamed.Stream!.Damaged);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_streamed_loop_whose_file_changes_under_it_plays_silence_where_it_changed_not_noise()
    {
        var folder = Directory.CreateTempSubdirectory("pc-music-").FullName;
        try
        {
            var built = LongLoop("BGMLong");
            var streamed = MusicCache.LoadOrBuild(folder, "BGMLong", () => LongLoop("BGMLong"));
            var stream = streamed.Stream!;
            Assert.Equal(built.Pcm.AsSpan(0, StreamedPcm.ChunkSamples).ToArray(), stream.Chunk(0));

            // Damage the third chunk in place and cut the file inside the fourth, as a disk fault or another program might.
            using (var file = new FileStream(MusicCache.PathOf(folder, "BGMLong"), FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                // Samples start after 16 bytes and take two bytes each, so this is sample 100 of
                // the third chunk. The four bytes overwrite two samples, and the new length leaves
                // ten samples of the fourth chunk.
                file.Position = 16 + (2L * StreamedPcm.ChunkSamples + 100) * sizeof(short);
                file.Write([0x7F, 0x7F, 0x7F, 0x7F]);
                file.SetLength(16 + (3L * StreamedPcm.ChunkSamples + 10) * sizeof(short));
            }

            // This chunk is first asked for after the damage and is still right, so a fault in one
            // chunk does not silence the intact ones.
            Assert.Equal(built.Pcm.AsSpan(StreamedPcm.ChunkSamples, StreamedPcm.ChunkSamples).ToArray(), stream.Chunk(1));
            // The whole chunk is silent although two of its samples were overwritten: a chunk is
            // played or dropped as a unit.
            Assert.All(stream.Chunk(2), s => Assert.Equal(0, s));
            Assert.All(stream.Chunk(3), s => Assert.Equal(0, s));
            Assert.True(stream.Damaged);
            // The next start finds the copy damaged and builds the loop again.
            var builds = 0;
            var again = MusicCache.LoadOrBuild(folder, "BGMLong", () => { builds++; return LongLoop("BGMLong"); });
            Assert.Equal(1, builds);
            Assert.Equal(built.Pcm, again.Pcm);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(Damage.None, 0)]
    [InlineData(Damage.FlippedSample, 1)]
    [InlineData(Damage.CutShort, 1)]
    [InlineData(Damage.Empty, 1)]
    public void A_loop_is_built_once_and_read_back_and_a_damaged_copy_is_built_again(Damage damage, int buildsAfter)
    {
        var folder = Directory.CreateTempSubdirectory("pc-music-").FullName;
        try
        {
            var builds = 0;
            SoundClip Build() { builds++; return Loop("BGMTest"); }
            var first = MusicCache.LoadOrBuild(folder, "BGMTest", Build);
            Assert.Equal(1, builds);
            Assert.NotNull(first.Stream);
            Assert.Equal(Loop("BGMTest").Pcm, first.Pcm);
            var path = MusicCache.PathOf(folder, "BGMTest");
            var bytes = File.ReadAllBytes(path);
            switch (damage)
            {
                // Byte 100 lies past the 16 bytes before the samples: (100 - 16) / 2 = 42, so one
                // bit of sample 42 changes.
                case Damage.FlippedSample: bytes[100] ^= 0x40; File.WriteAllBytes(path, bytes); break;
                case Damage.CutShort: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
                case Damage.Empty: File.WriteAllBytes(path, []); break;
            }

            var again = MusicCache.LoadOrBuild(folder, "BGMTest", Build);

            Assert.Equal(1 + buildsAfter, builds);
            Assert.Equal(Loop("BGMTest").Pcm, again.Pcm);
            Assert.Equal(SoundLibrary.MusicSampleRate, again.SampleRate);
            Assert.Equal("BGMTest", again.Name);
            // A good copy is left as it is; a damaged one is replaced by a good one.
            if (damage == Damage.None) Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.NotNull(MusicCache.TryRead(path, "BGMTest"));
            Assert.NotNull(again.Stream);
            // Subfolders are searched too, so a write that leaves its temporary file behind fails
            // here.
            Assert.Empty(Directory.GetFiles(folder, "*" + DataFolders.TempSuffix, SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_copy_made_by_another_build_is_not_read_and_is_removed_when_the_loop_is_written()
    {
        var folder = Directory.CreateTempSubdirectory("pc-music-").FullName;
        try
        {
            var stale = Path.Combine(folder, "music-BGMTest-0000000000000000.pcm");
            MusicCache.LoadOrBuild(Path.Combine(folder, "other"), "BGMTest", () => Loop("BGMTest"));
            // The copy has valid content made by the cache itself, put under a name that PathOf
            // does not give. Only the name can tell it apart.
            File.Copy(Directory.GetFiles(Path.Combine(folder, "other"))[0], stale);
            var otherLoop = Path.Combine(folder, "music-BGMOther-0000000000000000.pcm");
            // The name belongs to another loop, so writing BGMTest must leave this file alone
            // whatever it holds.
            File.WriteAllBytes(otherLoop, [1, 2, 3]);
            var builds = 0;

            MusicCache.LoadOrBuild(folder, "BGMTest", () => { builds++; return Loop("BGMTest"); });

            // The stale copy holds the same samples, so the result would look right if it were
            // read; the build count is what shows that it was not.
            Assert.Equal(1, builds);
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(MusicCache.PathOf(folder, "BGMTest")));
            Assert.True(File.Exists(otherLoop), "only the loop's own copies are replaced");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
