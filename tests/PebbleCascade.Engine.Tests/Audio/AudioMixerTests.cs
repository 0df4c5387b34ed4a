/*
 * Checks the audio path from clip to output: AudioMixer mixes voices into blocks, a MasterLimiter
 * holds the true peak under the ceiling, and AudioSource starts and stops voices on behalf of a
 * scene object. No sound device is involved; the tests pull samples by calling Render, so mixer
 * time moves on just by the number of samples asked for. The limiter delays the output by its
 * Latency, which sample-by-sample comparisons have to subtract.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 44100;

    /// <summary>−1 dBTP as a linear level.</summary>
    private static readonly float Ceiling = (float)Math.Pow(10, MasterLimiter.CeilingDb / 20);

    /// <summary>A loud, bright hit whose true peak sits just under the ceiling on its own: two of it in phase clip.</summary>
    private static SoundClip LoudHit(string name = "hit")
    {
        var s = new float[Rate / 4];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)Rate;
            var envelope = Math.Min(1, i / 40.0) * Math.Exp(-t / 0.06);
            // 11025 Hz is a quarter of the sample rate, and the 0.785 phase (about π/4) puts the
            // samples of that part beside its crests, so a plain sample maximum would miss the
            // true peak.
            s[i] = (float)(envelope * (0.6 * Math.Sin(Math.Tau * 180 * t) + 0.35 * Math.Sin(Math.Tau * 11025 * t + 0.785)));
        }
        // Scaling by the measured true peak puts the clip at 0.88, just under the ceiling of about
        // 0.891; two in phase would reach about 1.76.
        var scale = 0.88f / TruePeak.Of(s);
        for (var i = 0; i < s.Length; i++) s[i] *= scale;
        return new SoundClip(name, s, Rate);
    }

    /// <summary>
    /// Pulls the frames in blocks, the last cut short to fit: 1000 frames in blocks of 512 are 512
    /// and 488. The mixer keeps its state between calls, so successive renders give one continuous
    /// signal.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames, int block = 512)
    {
        var output = new float[frames];
        for (var at = 0; at < frames; at += block) mixer.Render(output.AsSpan(at, Math.Min(block, frames - at)));
        return output;
    }

    [Fact]
    public void Two_identical_clips_started_in_one_frame_stay_under_minus_one_dBTP()
    {
        var hit = LoudHit();
        Assert.True(TruePeak.Of(hit.Samples) > 0.8f, "the clip must be loud enough that two of it would clip");

        var mixer = new AudioMixer(Rate);
        mixer.Play(hit, 1, 1, false);
        mixer.Play(hit, 1, 1, false);
        var mixed = Render(mixer, Rate / 2);

        Assert.True(TruePeak.Of(mixed) <= Ceiling, $"true peak {TruePeak.Decibels(TruePeak.Of(mixed)):F2} dBTP");
        // Merged, the pair sounds like one clip: its level is kept, not halved or doubled.
        Assert.InRange(TruePeak.Of(mixed), 0.8f * Ceiling, Ceiling);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(2, 0.04)]
    [InlineData(6, 0.01)]
    public void Copies_of_a_loud_clip_stacked_in_phase_are_held_under_the_ceiling(int copies, double apart)
    {
        // Separate clips with the same samples are not merged, so this is the limiter's work alone.
        var mixer = new AudioMixer(Rate);
        var output = new List<float>();
        for (var c = 0; c < copies; c++)
        {
            mixer.Play(LoudHit("hit" + c), 1, 1, false);
            // At least one sample is rendered even for 0, so those copies start one sample apart;
            // 0.01 s gives about 441 samples. Rendering here is what moves the next start later.
            output.AddRange(Render(mixer, Math.Max(1, (int)(apart * Rate))));
        }
        output.AddRange(Render(mixer, Rate / 2));

        Assert.True(TruePeak.Of(output.ToArray()) <= Ceiling, $"true peak {TruePeak.Decibels(TruePeak.Of(output.ToArray())):F2} dBTP");
    }

    [Fact]
    public void Quiet_sound_passes_the_limiter_unchanged_but_for_its_latency()
    {
        var s = new float[2000];
        for (var i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(i * 0.05f);
        var limiter = new MasterLimiter(Rate);
        var copy = s.ToArray();
        limiter.Process(copy);
        for (var i = limiter.Latency; i < s.Length; i++) Assert.Equal(s[i - limiter.Latency], copy[i], 6);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void A_second_start_of_the_same_clip_within_30_ms_joins_the_first_and_a_later_one_does_not()
    {
        var hit = LoudHit();
        var mixer = new AudioMixer(Rate);
        var first = mixer.Play(hit, 0.5f, 1, false);
        // 20 ms after the first start, inside the 30 ms window.
        Render(mixer, (int)(0.02 * Rate));
        Assert.Equal(first, mixer.Play(hit, 0.8f, 1, false));
        Assert.Equal(1, mixer.VoiceCount);

        // Now 40 ms after the first start but 20 ms after the join, so this also shows that
        // joining does not extend the window.
        Render(mixer, (int)(0.02 * Rate));
        Assert.NotEqual(first, mixer.Play(hit, 1, 1, false));
        Assert.Equal(2, mixer.VoiceCount);
        Assert.NotEqual(first, mixer.Play(LoudHit("other"), 1, 1, false));
    }

    [Fact]
    public void A_loop_runs_on_sample_for_sample_across_its_end_whatever_the_block_size()
    {
        var loop = new float[1000];
        for (var i = 0; i < loop.Length; i++) loop[i] = 0.4f * MathF.Sin(MathF.Tau * 3 * i / loop.Length);
        var mixer = new AudioMixer(Rate);
        var clip = new SoundClip("loop", loop, Rate);
        mixer.Play(clip, 1, 1, true);
        var output = new List<float>();
        // The blocks total 3143 samples, over three rounds of the 1000-sample loop; the block of
        // 1500 passes the loop's end inside a single call.
        foreach (var block in new[] { 333, 1, 700, 1500, 97, 512 }) output.AddRange(Render(mixer, block, block));

        // The clip keeps its samples in 16 bits; what it plays is what it keeps, sample for sample.
        var kept = clip.Samples;
        var latency = new MasterLimiter(Rate).Latency;
        for (var i = latency; i < output.Count; i++) Assert.Equal(kept[(i - latency) % kept.Length], output[i], 5);
    }

    /// <summary>
    /// Expected frames are 2205 × Rate / clipRate / pitch: at half the rate 2205 × 2 = 4410, at
    /// pitch 2 it is 1102.5, given as 1103.
    /// </summary>
    [Theory]
    [InlineData(Rate / 2, 1f, 4410)]
    [InlineData(Rate, 1f, 2205)]
    [InlineData(Rate, 2f, 1103)]
    [InlineData(Rate / 2, 0.5f, 8820)]
    public void A_clip_plays_for_its_own_length_at_its_own_rate_shortened_by_its_pitch(int clipRate, float pitch, int frames)
    {
        var clip = new SoundClip("steady", Enumerable.Repeat(0.25f, 2205).ToArray(), clipRate);
        var mixer = new AudioMixer(Rate);
        mixer.Play(clip, 1, pitch, false);
        var output = Render(mixer, Rate / 2);
        // Counting samples over 0.2 measures how long the steady 0.25 sounds, wherever the latency
        // puts it; 15 frames either way are allowed for the edges.
        Assert.InRange(output.Count(s => s > 0.2f), frames - 15, frames + 15);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_stop_ramps_the_voice_down_instead_of_cutting_it_and_a_fade_out_takes_its_time()
    {
        var tone = new float[Rate];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(MathF.Tau * 220 * i / Rate);
        var clip = new SoundClip("tone", tone, Rate);

        var mixer = new AudioMixer(Rate);
        var voice = mixer.Play(clip, 1, 1, true);
        Render(mixer, 1000);
        mixer.Stop(voice);
        Assert.False(mixer.IsPlaying(voice));
        var after = Render(mixer, Rate / 10);
        // The tone itself moves by at most 0.5 × 2π × 220 / 44100, about 0.016 a sample, so 0.05
        // leaves room for the ramp but not for a hard cut near a crest.
        var steps = after.Zip(after.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(steps < 0.05f, $"the stop jumps by {steps}");
        Assert.All(after[(Rate / 50)..], s => Assert.Equal(0f, s));

        var music = mixer.Play(clip, 1, 1, true, fadeIn: 0.5);
        var rise = Render(mixer, Rate / 2);
        Assert.True(rise[..(Rate / 20)].Max(Math.Abs) < 0.1f, "a fade-in starts near silence");
        Assert.True(rise[^(Rate / 20)..].Max(Math.Abs) > 0.45f, "and ends at full level");
        mixer.FadeOut(music, 0.5);
        Assert.False(mixer.IsPlaying(music));
        var fall = Render(mixer, Rate / 4);
        Assert.True(fall[^(Rate / 20)..].Max(Math.Abs) is > 0.1f and < 0.35f, "half way through the fade the tone is still heard, softer");
        // With the quarter second above this passes the 0.5 s fade, after which the voice is
        // dropped.
        Render(mixer, Rate / 2);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void The_true_peak_of_a_quarter_rate_sine_is_found_between_its_samples()
    {
        // Sampled at 45° the samples of this sine reach only 0.707 of its crest.
        var s = new float[400];
        // Each step is a quarter turn, so the samples repeat 0.707, 0.707, −0.707, −0.707.
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Sin(MathF.PI / 2 * i + MathF.PI / 4);
        Assert.Equal(0.707f, s.Max(), 3);
        Assert.InRange(TruePeak.Of(s), 0.98f, 1.03f);
    }
}

/// <summary>
/// A looping source remembers Play until a clip is assigned, while a source that does not loop
/// drops the request.
/// </summary>
public sealed class AudioSourceTests
{
    [Fact]
    public void Music_asked_for_before_its_clip_is_built_starts_as_the_clip_arrives_and_fades_in_and_out()
    {
        var mixer = new AudioMixer();
        var engine = new Engine(new EngineOptions { Audio = mixer });
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Loop = true;
        source.Fade = 0.5;

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0, mixer.VoiceCount);

        var clip = new SoundClip("music", Enumerable.Repeat(0.25f, 44100).ToArray());
        source.Clip = clip;
        Assert.Equal(1, mixer.VoiceCount);
        var block = new float[4410];
        mixer.Render(block);
        Assert.True(block[^1] < 0.25f * 0.25f, "it swells in rather than starting at full level");

        source.Stop();
        Assert.False(source.IsPlaying);
        // The source reports stopped, but its voice lives on in the mixer while it fades out.
        Assert.Equal(1, mixer.VoiceCount);
        // Six blocks of 4410 are 26460 samples, 0.6 s at 44100 Hz, longer than the 0.5 s fade.
        for (var i = 0; i < 6; i++) mixer.Render(block);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_stop_before_the_clip_arrives_cancels_the_wait_and_a_one_shot_never_waits()
    {
        var mixer = new AudioMixer();
        var engine = new Engine(new EngineOptions { Audio = mixer });
        var music = engine.CreateObject("music").AddComponent<AudioSource>();
        music.Loop = true;
        music.Play();
        music.Stop();
        music.Clip = new SoundClip("music", new float[100]);
        Assert.False(music.IsPlaying);

        var effect = engine.CreateObject("effect").AddComponent<AudioSource>();
        effect.Play();
        Assert.False(effect.IsPlaying);
        effect.Clip = new SoundClip("effect", new float[100]);
        Assert.Equal(0, mixer.VoiceCount);
    }
}
