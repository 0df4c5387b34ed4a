using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PebbleCascade.Engine;
using Raylib_cs;

namespace PebbleCascade.Desktop.Platform;

/// <summary>
/// The game's sound through Raylib: one streamed mono channel that the sound device's own thread fills from our
/// <see cref="AudioMixer"/> whenever it needs more. Every clip, the music included, plays through that mix,
/// so loops wrap sample for sample (no gap while a frame is late) and the mixer's limiter sees everything.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int SampleRate = 44100;

    /// <summary>Frames the device asks for at a time: about 12 ms, short enough for taps to feel immediate.</summary>
    private const int BlockFrames = 512;

    /// <summary>The device's callback carries no context, so the one open mixer is kept here.</summary>
    private static AudioMixer? s_mixer;

    private readonly AudioMixer _mixer;
    private readonly AudioStream _stream;

    private RaylibAudioDevice(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    public bool IsAvailable => true;

    /// <summary>Opens the sound device and starts the stream; on a machine without one, logs a single line and returns null.</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device: sound is off");
            return null;
        }
        var mixer = new AudioMixer(SampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioDevice(mixer, stream);
    }

    /// <summary>Runs on the sound device's thread: the next block of the mix, or silence if anything goes wrong.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames);
        try
        {
            if (s_mixer is { } mixer) mixer.Render(block);
            else block.Clear();
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a block of silence is the safe answer.
            block.Clear();
        }
    }

    public int Play(SoundClip clip, float volume, float pitch, bool loop) => _mixer.Play(clip, volume, pitch, loop);

    public int Play(SoundClip clip, float volume, float pitch, bool loop, double fadeIn) => _mixer.Play(clip, volume, pitch, loop, fadeIn);

    public void Stop(int voice) => _mixer.Stop(voice);

    public void FadeOut(int voice, double seconds) => _mixer.FadeOut(voice, seconds);

    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);

    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => _mixer.SetPitch(voice, pitch);

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}
