using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The parts of a music loop, each on its own looping track, then mixed with one shared room. Keeping the parts
/// apart until the end lets the report measure how far each sits under the whole (the chords and hats must be
/// heard, not only lead and bass).
/// </summary>
internal sealed class MusicStems
{
    private readonly List<(string Name, Track Track, float Gain, float Send)> _parts = [];
    private readonly double _seconds;
    private readonly int _sampleRate;

    public MusicStems(double seconds, int sampleRate = SoundLibrary.MusicSampleRate)
    {
        _seconds = seconds;
        _sampleRate = sampleRate;
    }

    /// <summary>A new part: <paramref name="gain"/> is its level in the mix, <paramref name="send"/> how much of it reaches the room.</summary>
    public Track Part(string name, float gain, float send)
    {
        var track = new Track(_seconds, loop: true, _sampleRate);
        _parts.Add((name, track, gain, send));
        return track;
    }

    /// <summary>The finished loop at the music's loudness.</summary>
    public SoundClip Mix(string name, double roomSize = 0.82, double damping = 0.4) => Sum(roomSize, damping).ToClip(name);

    /// <summary>Each part's integrated loudness against the whole mix's, in LU (0 would be as loud as everything together).</summary>
    public IReadOnlyList<(string Part, double Lu)> PartLevels(double roomSize = 0.82, double damping = 0.4)
    {
        var mix = Loudness.Of(Sum(roomSize, damping).Samples, _sampleRate).Integrated;
        var levels = new List<(string, double)>();
        foreach (var (partName, track, gain, _) in _parts)
        {
            var alone = track.Samples.Select(s => s * gain).ToArray();
            levels.Add((partName, Loudness.Of(alone, _sampleRate).Integrated - mix));
        }
        return levels;
    }

    private Track Sum(double roomSize, double damping)
    {
        var mix = new Track(_seconds, loop: true, _sampleRate);
        var bus = new Track(_seconds, loop: true, _sampleRate);
        foreach (var (_, track, gain, send) in _parts)
        {
            mix.Mix(track, gain);
            if (send > 0) bus.Mix(track, gain * send);
        }
        // Only the room's answer is added: the dry parts are in the mix already.
        var dry = bus.Samples.ToArray();
        bus.Reverb(1, roomSize, damping);
        for (var i = 0; i < dry.Length; i++) mix.Samples[i] += bus.Samples[i] - dry[i];
        return mix;
    }
}
