namespace PebbleCascade.Engine;

/// <summary>A sound as mono samples from −1 to 1 (synthesised by content code).</summary>
public sealed class SoundClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public double Length => Samples.Length / (double)SampleRate;
    public override string ToString() => Name;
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

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public bool Mute { get; set; }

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

    public bool IsPlaying => _voice != 0 && Engine.Audio.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        _voice = Engine.Audio.Play(Clip, Mute ? 0 : _volume, _pitch, Loop);
    }

    /// <summary>Plays a clip once beside whatever this source plays.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        if (Mute) return;
        Engine.Audio.Play(clip, _volume * volumeScale, _pitch, false);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Engine.Audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
