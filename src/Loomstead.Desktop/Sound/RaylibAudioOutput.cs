using System.Runtime.InteropServices;
using Loomstead.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Sound;

/// <summary>
/// The speakers, through Raylib's audio: each clip becomes a sound with a few aliases (its voices,
/// taken in turn), and the music is a stream the host tops up every frame from the looping clip, so
/// the loop meets itself without a gap.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int VoicesPerClip = 4;
    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, Voices> _sounds = new();
    private AudioStream _stream;
    private bool _streamOpen;
    private AudioClip? _music;
    private int _musicAt;
    private readonly short[] _chunk = new short[StreamFrames];
    private bool _disposed;

    private sealed class Voices
    {
        public readonly Raylib_cs.Sound[] sounds = new Raylib_cs.Sound[VoicesPerClip];
        public int next;
    }

    private RaylibAudioOutput() { }

    /// <summary>Opens the default device; null where there is none (the caller says so in the log).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // Raylib tells of a missing device with warnings of its own; our one line is enough.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioOutput();
            RL.CloseAudioDevice();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>
    /// ALSA writes each of its failures to stderr (dozens on a machine with no sound card); the one
    /// line in the log says it all, so its handler is given one that says nothing.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    public void Play(AudioClip clip, float volume, float pitch, float pan)
    {
        if (_disposed) return;
        var voices = VoicesOf(clip);
        var sound = voices.sounds[voices.next];
        voices.next = (voices.next + 1) % VoicesPerClip;
        RL.StopSound(sound);
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        RL.SetSoundPan(sound, 0.5f - 0.5f * pan);
        RL.PlaySound(sound);
    }

    public void PlayMusic(AudioClip? clip)
    {
        if (_disposed) return;
        _music = clip;
        _musicAt = 0;
        if (clip == null) { if (_streamOpen) RL.StopAudioStream(_stream); return; }
        if (_streamOpen && _stream.SampleRate != (uint)clip.sampleRate) { RL.UnloadAudioStream(_stream); _streamOpen = false; }
        if (!_streamOpen)
        {
            RL.SetAudioStreamBufferSizeDefault(StreamFrames);
            _stream = RL.LoadAudioStream((uint)clip.sampleRate, 16, 1);
            _streamOpen = true;
        }
        Pump();
        RL.PlayAudioStream(_stream);
    }

    public void SetMusicVolume(float volume)
    {
        if (_streamOpen && !_disposed) RL.SetAudioStreamVolume(_stream, volume);
    }

    /// <summary>Tops up the music stream; the host calls it every frame.</summary>
    public void Pump()
    {
        if (_disposed || !_streamOpen || _music == null) return;
        var samples = _music.samples;
        if (samples.Length == 0) return;
        // Both halves of the stream's buffer may want filling (at the start, or after a long frame).
        for (int guard = 0; guard < 2 && RL.IsAudioStreamProcessed(_stream); guard++)
        {
            for (int i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = ToShort(samples[_musicAt]);
                if (++_musicAt >= samples.Length) _musicAt = 0;
            }
            fixed (short* data = _chunk) RL.UpdateAudioStream(_stream, data, _chunk.Length);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _sounds.Values)
        {
            for (int i = 1; i < VoicesPerClip; i++) RL.UnloadSoundAlias(voices.sounds[i]);
            RL.UnloadSound(voices.sounds[0]);
        }
        _sounds.Clear();
        if (_streamOpen) RL.UnloadAudioStream(_stream);
        _streamOpen = false;
        RL.CloseAudioDevice();
    }

    private Voices VoicesOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var voices)) return voices;
        voices = new Voices();
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToShort(clip.samples[i]);
        fixed (short* data = pcm)
        {
            // The sound copies the samples into a buffer of its own.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            voices.sounds[0] = RL.LoadSoundFromWave(wave);
        }
        for (int i = 1; i < VoicesPerClip; i++) voices.sounds[i] = RL.LoadSoundAlias(voices.sounds[0]);
        _sounds[clip] = voices;
        return voices;
    }

    private static short ToShort(float s) => (short)(Math.Clamp(s, -1f, 1f) * 32767f);
}
