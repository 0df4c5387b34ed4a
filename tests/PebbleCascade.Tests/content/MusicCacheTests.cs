using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

public class MusicCacheTests
{
    private static SoundClip Loop(string name) => new(name, [.. Enumerable.Range(0, 5000).Select(i => MathF.Sin(i * 0.01f))], SoundLibrary.MusicSampleRate);

    public enum Damage { None, FlippedSample, CutShort, Empty }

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
            var path = MusicCache.PathOf(folder, "BGMTest");
            var bytes = File.ReadAllBytes(path);
            switch (damage)
            {
                case Damage.FlippedSample: bytes[100] ^= 0x40; File.WriteAllBytes(path, bytes); break;
                case Damage.CutShort: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
                case Damage.Empty: File.WriteAllBytes(path, []); break;
            }

            var again = MusicCache.LoadOrBuild(folder, "BGMTest", Build);

            Assert.Equal(1 + buildsAfter, builds);
            Assert.Equal(first.Samples, again.Samples);
            Assert.Equal(SoundLibrary.MusicSampleRate, again.SampleRate);
            Assert.Equal("BGMTest", again.Name);
            // A good copy is left as it is; a damaged one is replaced by a good one.
            if (damage == Damage.None) Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.NotNull(MusicCache.TryRead(path, "BGMTest"));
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
            File.Copy(Directory.GetFiles(Path.Combine(folder, "other"))[0], stale);
            var otherLoop = Path.Combine(folder, "music-BGMOther-0000000000000000.pcm");
            File.WriteAllBytes(otherLoop, [1, 2, 3]);
            var builds = 0;

            MusicCache.LoadOrBuild(folder, "BGMTest", () => { builds++; return Loop("BGMTest"); });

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
