namespace PebbleCascade.Engine;

/// <summary>
/// A mono sound. Content code synthesises it as floats from −1 to 1; it is kept as 16-bit samples, what a sound
/// device plays, at half the memory (the music loops alone would hold 28 MB as floats). A long clip may instead be
/// streamed from its file (<see cref="StreamedPcm"/>), holding only the chunks being played.
/// </summary>
public sealed class SoundClip
{
    /// <summary>Full scale: a sample of 1 is kept as this, −1 as its negative.</summary>
    public const float FullScale = short.MaxValue;

    private readonly short[]? _pcm;
    private float[]? _samples;

    /// <summary>A clip of float samples, rounded to 16 bits; a sample that is not a number is refused (a fault of the synthesis).</summary>
    public SoundClip(string name, float[] samples, int sampleRate = 44100) : this(name, Quantise(name, samples), sampleRate) { }

    public SoundClip(string name, short[] pcm, int sampleRate = 44100)
    {
        Name = name;
        _pcm = pcm;
        SampleCount = pcm.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip played from its file as it goes.</summary>
    public SoundClip(string name, StreamedPcm stream, int sampleRate)
    {
        Name = name;
        Stream = stream;
        SampleCount = stream.Count;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>
    /// The samples as kept and played, full scale <see cref="FullScale"/>. A streamed clip reads them all from its
    /// file for each call (to write or measure it; the mixer reads its chunks).
    /// </summary>
    public short[] Pcm => _pcm ?? Stream!.ReadAll();

    /// <summary>The file the samples are read from as they play, or null when they are held in memory.</summary>
    public StreamedPcm? Stream { get; }

    public int SampleCount { get; }

    public int SampleRate { get; }
    public double Length => SampleCount / (double)SampleRate;

    /// <summary>The samples as floats from −1 to 1, made when first asked for (to measure a clip; the mixer reads <see cref="Pcm"/>).</summary>
    public float[] Samples => _samples ??= Decode(Pcm);

    public override string ToString() => Name;

    public static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * FullScale);

    private static short[] Quantise(string name, float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"Sample {i} of the sound '{name}' is {samples[i]}.", nameof(samples));
            pcm[i] = ToPcm(samples[i]);
        }
        return pcm;
    }

    private static float[] Decode(short[] pcm)
    {
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / FullScale;
        return samples;
    }
}

/// <summary>The host's sound output. Voices are numbered; a stopped or finished voice reports not playing.</summary>
public interface IAudioDevice
{
    /// <summary>False on a machine without a sound device: playing then stays silent but keeps time.</summary>
    bool IsAvailable { get; }
    int Play(SoundClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Starts a voice that swells in from silence over <paramref name="fadeIn"/> seconds.</summary>
    int Play(SoundClip clip, float volume, float pitch, bool loop, double fadeIn) => Play(clip, volume, pitch, loop);

    /// <summary>Lets a voice die away over <paramref name="seconds"/>; it reports not playing at once.</summary>
    void FadeOut(int voice, double seconds) => Stop(voice);
}

/// <summary>Plays nothing but keeps each voice's time, so sequences that wait for a sound behave the same.</summary>
public sealed class SilentAudioDevice(Engine engine) : IAudioDevice
{
    private readonly Dictionary<int, (double End, bool Loop)> _voices = [];
    private int _next;

    public bool IsAvailable => false;

    /// <summary>Every clip asked for, in order (tests read it).</summary>
    public List<string> Played { get; } = [];

    public int Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(clip.Name);
        var id = ++_next;
        _voices[id] = (engine.Time.UnscaledTime + clip.Length / Math.Max(0.01f, pitch), loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || engine.Time.UnscaledTime < v.End);

    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
}

/// <summary>A named sound source on an object, with loop, volume and pitch.</summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private SoundClip? _clip;
    private bool _waiting;

    /// <summary>
    /// The sound. A looping source told to play before its clip exists (music still being built) waits for it
    /// and starts the moment the clip is set; meanwhile it counts as playing, so asking again changes nothing.
    /// </summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_waiting && value != null) Play();
        }
    }

    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public bool Mute { get; set; }

    /// <summary>Seconds over which the sound swells in when played and dies away when stopped (0: at once).</summary>
    public double Fade { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice != 0) Engine.Audio.SetVolume(_voice, Mute ? 0 : _volume); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; if (_voice != 0) Engine.Audio.SetPitch(_voice, _pitch); }
    }

    public bool IsPlaying => _waiting || (_voice != 0 && Engine.Audio.IsPlaying(_voice));

    public void Play()
    {
        Stop();
        if (Clip == null)
        {
            _waiting = Loop;
            return;
        }
        _voice = Fade > 0
            ? Engine.Audio.Play(Clip, Mute ? 0 : _volume, _pitch, Loop, Fade)
            : Engine.Audio.Play(Clip, Mute ? 0 : _volume, _pitch, Loop);
    }

    /// <summary>Plays a clip once beside whatever this source plays.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        if (Mute) return;
        Engine.Audio.Play(clip, _volume * volumeScale, _pitch, false);
    }

    public void Stop()
    {
        _waiting = false;
        if (_voice == 0) return;
        if (Fade > 0) Engine.Audio.FadeOut(_voice, Fade);
        else Engine.Audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
