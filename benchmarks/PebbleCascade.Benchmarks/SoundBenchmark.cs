using BenchmarkDotNet.Attributes;
using PebbleCascade.Engine;

namespace PebbleCascade.Benchmarks;

/// <summary>
/// The cost of sound on its two paths: one 512-frame block of the mix with sixteen voices and the limiter (the
/// sound device's thread asks for one about every 12 ms), and building sounds on the background thread.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmark
{
    private readonly float[] _block = new float[512];
    private AudioMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer();
        var library = new SoundLibrary();
        var names = new[] { SoundNames.Boom, SoundNames.Star, SoundNames.Cross, SoundNames.Destroy, SoundNames.Cookie, SoundNames.Ice, SoundNames.Magic, SoundNames.WinEffect };
        // Separate clips, so the 30 ms merge keeps all sixteen voices.
        foreach (var name in names.Concat(names))
        {
            var clip = library[name];
            _mixer.Play(new SoundClip(name, clip.Samples, clip.SampleRate), 1, 1, true);
        }
        _mixer.Play(library[SoundNames.BGMPlaying], 1, 1, true);
    }

    [Benchmark]
    public void MixOneBlock() => _mixer.Render(_block);

    [Benchmark]
    public SoundClip BuildBoom() => SoundLibrary.Synthesise(SoundNames.Boom);

    [Benchmark]
    public SoundClip BuildLevelMusic() => SoundLibrary.Synthesise(SoundNames.BGMPlaying);
}
