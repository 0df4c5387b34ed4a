/*
 * Holds the built sounds to the mix rules: loudness per class, the order between related cues, and
 * where the energy of impacts and spoken words lies. Each test reduces a clip from the shared
 * library to a few numbers, through Loudness, Spectrum or the helpers at the end of the class, and
 * compares them with a target or with another sound. The test of identical cues goes further and
 * runs clips through AudioMixer, measuring the output instead of the clips. Since many limits are
 * relations between sounds, changing one sound's level can fail a test about another.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

/// <summary>The mix as a player hears it: loudness by class, the order of the outcomes, bodies that small speakers carry.</summary>
public sealed class SoundMixTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    private readonly SoundLibrary _library = fixture.Library;

    public static TheoryData<string> AllNames => new(SoundNames.All);

    private Loudness Measure(string name) => Loudness.Of(_library[name]);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_sits_within_2_LU_of_its_class_target_with_its_true_peak_under_minus_1_dBTP(string name)
    {
        var kind = SoundMix.ClassOf(name);
        var loudness = Measure(name);
        // The class decides both which loudness figure is used and which target it meets, so the
        // two must come from the same kind.
        var measured = SoundMix.Measured(loudness, kind);
        Assert.InRange(measured, SoundMix.Target(kind) - SoundMix.Tolerance, SoundMix.Target(kind) + SoundMix.Tolerance);
        Assert.True(loudness.TruePeakDb <= SoundMix.PeakCeiling + 0.05, $"{name} peaks at {loudness.TruePeakDb:F2} dBTP.");
    }

    [Fact]
    public void The_classes_keep_their_order_taps_under_effects_under_stingers_and_music_under_the_taps()
    {
        Assert.True(SoundMix.Target(SoundClass.Music) < SoundMix.Target(SoundClass.Tap));
        Assert.True(SoundMix.Target(SoundClass.Tap) < SoundMix.Target(SoundClass.Effect));
        Assert.True(SoundMix.Target(SoundClass.Effect) < SoundMix.Target(SoundClass.Stinger));
        // The music plays at full volume: its own loudness is what sits under the cues.
        Assert.Equal(1f, Content.SoundPlayerContent.MusicVolume);
    }

    [Fact]
    public void The_stars_rise_in_loudness_and_pitch()
    {
        var stars = new[] { SoundNames.Star1, SoundNames.Star2, SoundNames.Star3 };
        // Loudness and pitch are compared separately, and both must rise strictly: two stars that
        // tie in either one fail the test.
        var loudness = stars.Select(n => Measure(n).Momentary).ToArray();
        var pitch = stars.Select(n => Brightness(_library[n])).ToArray();
        Assert.True(loudness[0] < loudness[1] && loudness[1] < loudness[2], $"Loudness: {string.Join(", ", loudness)}.");
        Assert.True(pitch[0] < pitch[1] && pitch[1] < pitch[2], $"Crossings per second: {string.Join(", ", pitch)}.");
    }

    [Fact]
    public void A_win_sounds_bigger_than_any_loss_and_the_level_loss_sits_5_dB_under_it()
    {
        var win = Measure(SoundNames.WinEffect);
        var lose = Measure(SoundNames.Lose2);
        // A gap of 5 dB is an amplitude ratio of about 1.78. Raising the win or lowering the loss
        // alone by more than half a decibel from that gap breaks the range.
        Assert.InRange(win.Momentary - lose.Momentary, 4.5, 5.5);
        Assert.True(win.Seconds > lose.Seconds);
        foreach (var smaller in new[] { SoundNames.Lose1, SoundNames.spinReward, SoundNames.Star3, SoundNames.Awesome })
        {
            Assert.True(Measure(smaller).Momentary < win.Momentary, $"{smaller} is as loud as winning a level.");
        }
    }

    [Theory]
    [InlineData(SoundNames.Boom)]
    [InlineData(SoundNames.Stone)]
    [InlineData(SoundNames.Hammer)]
    [InlineData(SoundNames.CreateBoom)]
    [InlineData(SoundNames.Drop)]
    public void An_impact_has_its_body_in_the_band_small_speakers_play(string name)
    {
        var clip = _library[name];
        // Both shares are fractions of the clip's energy. The bands leave out 150 to 200 Hz, so
        // they need not add up to one: a body of 0.45 with a sub of 0.35 passes.
        var body = Spectrum.BandShare(clip.Samples, clip.SampleRate, 200, 800);
        var sub = Spectrum.BandShare(clip.Samples, clip.SampleRate, 0, 150);
        Assert.True(body >= 0.4, $"{name} has {body:P0} of its energy in 200–800 Hz.");
        Assert.True(sub <= 0.4, $"{name} has {sub:P0} of its energy below 150 Hz.");
    }

    [Fact]
    public void The_chords_and_hats_are_heard_in_both_pieces_of_music()
    {
        var parts = SoundLibrary.MusicPartLevels();
        // Melody and bass sit about 6 LU under the whole; the other parts must not vanish beneath them.
        foreach (var (music, part, lu) in parts)
        {
            // Levels are relative to the whole mix, so lower floors are more lenient: hats at -14
            // LU pass, while chords at -14 LU fail.
            var floor = part is "kick" or "shaker" ? -22 : part is "hats" or "snare" ? -16 : -12;
            Assert.True(lu >= floor, $"{music}'s {part} sits {lu:F1} LU under the mix.");
        }
        // The loop judges only the parts that are in the list, so a part that is absent would go
        // unnoticed there. These two checks make its absence a failure.
        Assert.Contains(parts, p => p.Music == SoundNames.BGMPlaying && p.Part == "chords");
        Assert.Contains(parts, p => p.Music == SoundNames.BGMPlaying && p.Part == "hats");
    }

    [Theory]
    [InlineData(SoundNames.Drop, 2)]
    [InlineData(SoundNames.Cookie, 3)]
    [InlineData(SoundNames.Boom, 2)]
    [InlineData(SoundNames.Star3, 2)]
    public void Identical_cues_started_in_one_frame_stay_under_minus_1_dBTP_after_the_mix(string name, int starts)
    {
        var mixer = new AudioMixer(SoundLibrary.SampleRate);
        // Every start happens before the first Render call, so all the copies fall into the same
        // block.
        for (var i = 0; i < starts; i++) mixer.Play(_library[name], 1, 1, false);
        // The clip's length in samples plus 4096 more, about 93 ms at 44100 Hz, so the end of the
        // sound is rendered too.
        var output = new float[(int)(_library[name].Length * SoundLibrary.SampleRate) + 4096];
        // Renders in blocks of 512 samples; Math.Min shortens the last one to what is left.
        for (var at = 0; at < output.Length; at += 512) mixer.Render(output.AsSpan(at, Math.Min(512, output.Length - at)));
        Assert.True(TruePeak.Decibels(TruePeak.Of(output)) <= MasterLimiter.CeilingDb, $"{starts} × {name} peak at {TruePeak.Decibels(TruePeak.Of(output)):F2} dBTP.");
        // Merged, they are as loud as one: the limiter has nothing to squash.
        Assert.Equal(Loudness.Of(_library[name]).Momentary, Loudness.Of(output, SoundLibrary.SampleRate).Momentary, 0.2);
    }

    [Theory]
    [InlineData(SoundNames.Bravo)]
    [InlineData(SoundNames.Amazing)]
    [InlineData(SoundNames.Awesome)]
    [InlineData(SoundNames.GreatJob)]
    public void A_praise_word_is_voiced_at_a_speaking_pitch_before_its_flourish(string name)
    {
        // The word comes first: the loudest part of its first syllable repeats at a voice's pitch.
        var clip = _library[name];
        var hz = PitchOf(clip.Samples.AsSpan(0, clip.SampleRate * 3 / 10), clip.SampleRate);
        Assert.True(hz is >= 150 and <= 350, $"{name} is voiced at {hz:F0} Hz.");
    }

    [Fact]
    public void Spoken_words_carry_their_hiss_where_their_consonants_are()
    {
        // "Awesome" and "Amazing" have an s and a z: a stretch where most energy is high hiss; "Bravo" has none as strong.
        Assert.True(HissiestShare(SoundNames.Awesome) > 0.6);
        Assert.True(HissiestShare(SoundNames.Amazing) > 0.5);
        Assert.True(HissiestShare(SoundNames.Bravo) < HissiestShare(SoundNames.Awesome));
    }

    private double HissiestShare(string name)
    {
        var clip = _library[name];
        // Windows of 50 ms, each overlapping the last by half, so a short consonant is not split
        // between two of them. Only the first 0.6 s is searched, where the word is.
        var window = clip.SampleRate / 20;
        var best = 0.0;
        for (var at = 0; at + window < clip.SampleRate * 0.6; at += window / 2)
        {
            var part = clip.Samples.AsSpan(at, window);
            var energy = 0.0;
            foreach (var s in part) energy += s * s;
            // In a nearly silent stretch the share would describe faint residue, which could win
            // over a real consonant.
            if (energy < 1e-4) continue;
            best = Math.Max(best, Spectrum.BandShare(part, clip.SampleRate, 4000, 12000));
        }
        return best;
    }

    /// <summary>The pitch of the loudest 60 ms, by autocorrelation between 100 and 500 Hz.</summary>
    private static double PitchOf(ReadOnlySpan<float> s, int rate)
    {
        var window = rate * 6 / 100;
        var loudestAt = 0;
        var loudest = 0.0;
        for (var at = 0; at + window < s.Length; at += window / 4)
        {
            var e = 0.0;
            for (var i = at; i < at + window; i++) e += s[i] * s[i];
            // The strict comparison keeps the earliest of equally loud windows.
            if (e > loudest) (loudest, loudestAt) = (e, at);
        }
        var part = s.Slice(loudestAt, window);
        // Lags run from the period of 500 Hz to that of 100 Hz: 88 to 441 samples at 44100 Hz. The
        // array has room for one lag more, so that the longest period still has a right-hand
        // neighbour to be compared with.
        var low = rate / 500;
        var correlation = new double[rate / 100 + 2];
        for (var lag = low; lag < correlation.Length; lag++)
        {
            var sum = 0.0;
            for (var i = 0; i + lag < part.Length; i++) sum += part[i] * part[i + lag];
            // Longer lags overlap in fewer samples; dividing by that count keeps them from scoring
            // lower for that reason alone.
            correlation[lag] = sum / (part.Length - lag);
        }
        // The shortest lag that repeats nearly as well as the best is the period (longer ones are its multiples).
        var best = correlation.Max();
        // Starts one above the lowest lag so that the left-hand neighbour has been computed. A 200
        // Hz voice repeats at about 220 samples and again at 441; taking the first strong local
        // peak gives 200 Hz, not 100. If no lag qualifies, the search stops at the last index and
        // returns just under 100 Hz, which the praise test rejects.
        var bestLag = low + 1;
        while (bestLag < correlation.Length - 1 && !(correlation[bestLag] >= 0.85 * best && correlation[bestLag] >= correlation[bestLag - 1] && correlation[bestLag] >= correlation[bestLag + 1])) bestLag++;
        return rate / (double)bestLag;
    }

    private static double Brightness(SoundClip clip)
    {
        var s = clip.Samples;
        var crossings = 0;
        // Counts sign changes, two for each cycle of a plain tone, so more high-frequency content
        // gives a higher figure.
        for (var i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) crossings++;
        return crossings / clip.Length;
    }
}
