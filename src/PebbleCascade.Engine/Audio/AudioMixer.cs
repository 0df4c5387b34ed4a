namespace PebbleCascade.Engine;

/// <summary>
/// Our own mix of every voice into one mono stream, which a host's sound device pulls block by block (from its
/// own thread, hence the lock). Everything the game plays passes here, so this is where the shared rules live:
/// the same clip started twice within <see cref="MergeSeconds"/> sounds once (two identical clips in phase
/// only double the level), loops wrap sample for sample, stops and fades ramp instead of cutting, and the
/// master limiter keeps the sum under −1 dBTP.
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    /// <summary>A second start of the same clip this soon after the first joins it instead.</summary>
    public const double MergeSeconds = 0.03;

    /// <summary>A stop fades out over this long rather than cutting the wave mid-swing.</summary>
    private const double DeclickSeconds = 0.005;

    /// <summary>Volume and pitch changes glide over about this long, so tweens in frame steps do not zip.</summary>
    private const double GlideSeconds = 0.01;

    private sealed class Voice(SoundClip clip, float volume, float pitch, bool loop, long startedAt)
    {
        public readonly SoundClip Clip = clip;
        public readonly bool Loop = loop;
        public readonly long StartedAt = startedAt;
        public float Volume = volume;
        public float Level = volume;
        public float Pitch = pitch;
        public double Position;
        public float Fade = 1;
        public float FadeStep;
        public bool Stopping;
        public bool Done;
    }

    private const float PcmToFloat = 1 / SoundClip.FullScale;

    private readonly object _gate = new();
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _done = [];
    private readonly MasterLimiter _limiter;
    private readonly float _glide;
    private long _clock;
    private int _next;

    public AudioMixer(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        _limiter = new MasterLimiter(sampleRate);
        _glide = 1 - (float)Math.Exp(-1 / (GlideSeconds * sampleRate));
    }

    public int SampleRate { get; }

    public bool IsAvailable => true;

    /// <summary>Voices still sounding, fading ones included.</summary>
    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    public int Play(SoundClip clip, float volume, float pitch, bool loop) => Play(clip, volume, pitch, loop, 0);

    public int Play(SoundClip clip, float volume, float pitch, bool loop, double fadeIn)
    {
        lock (_gate)
        {
            foreach (var (id, v) in _voices)
            {
                if (ReferenceEquals(v.Clip, clip) && !v.Stopping && _clock - v.StartedAt < MergeSeconds * SampleRate)
                {
                    // Started together they would sound as one clip at twice the level: keep one, as loud as the louder.
                    v.Volume = Math.Max(v.Volume, Math.Clamp(volume, 0f, 1f));
                    return id;
                }
            }
            var voice = new Voice(clip, Math.Clamp(volume, 0f, 1f), ClampPitch(pitch), loop, _clock);
            if (fadeIn > 0)
            {
                voice.Fade = 0;
                voice.FadeStep = (float)(1 / (fadeIn * SampleRate));
            }
            var added = ++_next;
            _voices[added] = voice;
            return added;
        }
    }

    public void Stop(int voice) => FadeOut(voice, DeclickSeconds);

    public void FadeOut(int voice, double seconds)
    {
        lock (_gate)
        {
            if (!_voices.TryGetValue(voice, out var v) || v.Stopping) return;
            v.Stopping = true;
            v.FadeStep = -(float)(1 / (Math.Max(seconds, DeclickSeconds) * SampleRate));
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate) return _voices.TryGetValue(voice, out var v) && !v.Stopping;
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            if (_voices.TryGetValue(voice, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        lock (_gate)
        {
            if (_voices.TryGetValue(voice, out var v)) v.Pitch = ClampPitch(pitch);
        }
    }

    /// <summary>Writes the next block of the mix, limited, and moves the mix's clock on by its length.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            foreach (var (id, v) in _voices)
            {
                Add(v, output);
                if (v.Done) _done.Add(id);
            }
            foreach (var id in _done) _voices.Remove(id);
            _done.Clear();
            _clock += output.Length;
        }
        _limiter.Process(output);
    }

    private void Add(Voice v, Span<float> output)
    {
        if (v.Clip.SampleCount == 0)
        {
            v.Done = true;
            return;
        }
        if (v.Clip.Stream is { } stream)
        {
            var streamed = new Streamed(stream);
            Mix(v, output, ref streamed);
        }
        else
        {
            var held = new Held(v.Clip.Pcm);
            Mix(v, output, ref held);
        }
    }

    /// <summary>Where a voice's samples come from: an array held in memory, or a file's chunks.</summary>
    private interface ISamples
    {
        short At(int index);
    }

    private readonly struct Held(short[] pcm) : ISamples
    {
        public short At(int index) => pcm[index];
    }

    /// <summary>A streamed clip's samples, the chunk in use looked up once per block and again only when crossing into another.</summary>
    private struct Streamed(StreamedPcm stream) : ISamples
    {
        private short[]? _chunk;
        private int _start = -StreamedPcm.ChunkSamples;

        public short At(int index)
        {
            if ((uint)(index - _start) >= StreamedPcm.ChunkSamples)
            {
                var chunk = index / StreamedPcm.ChunkSamples;
                _chunk = stream.Chunk(chunk);
                _start = chunk * StreamedPcm.ChunkSamples;
            }
            return _chunk![index - _start];
        }
    }

    private void Mix<T>(Voice v, Span<float> output, ref T samples) where T : struct, ISamples
    {
        var length = v.Clip.SampleCount;
        var step = v.Clip.SampleRate / (double)SampleRate * v.Pitch;
        for (var i = 0; i < output.Length; i++)
        {
            var at = (int)v.Position;
            var frac = (float)(v.Position - at);
            float here = samples.At(at);
            float next = at + 1 < length ? samples.At(at + 1) : v.Loop ? samples.At(0) : 0;
            var value = (here + (next - here) * frac) * PcmToFloat;

            v.Level += (v.Volume - v.Level) * _glide;
            if (v.FadeStep != 0)
            {
                v.Fade = Math.Clamp(v.Fade + v.FadeStep, 0f, 1f);
                if (v.Fade is 0 or 1) v.FadeStep = 0;
            }
            output[i] += value * v.Level * v.Fade;

            if (v.Stopping && v.Fade <= 0)
            {
                v.Done = true;
                return;
            }
            v.Position += step;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    v.Done = true;
                    return;
                }
                v.Position -= length * Math.Floor(v.Position / length);
            }
        }
    }

    private static float ClampPitch(float pitch) => Math.Clamp(pitch, 0.05f, 20f);
}
