using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.Platform;

/// <summary>
/// The game's sound: "play this clip at this place, this volume", and one music loop. Every sound
/// let through is kept in a small recorder (<see cref="Played"/>) whether or not a device plays it,
/// so tests can assert on it headless. Many sounds in one frame are held to a few voices: at most
/// <see cref="VoicesPerClip"/> of one clip and <see cref="VoicesPerFrame"/> in all; the rest are
/// dropped. Without a device (a server, CI, a virtual screen) the host says so once in the log and
/// the game runs silent. While the window is not focused everything is silent.
/// </summary>
public static class Audio
{
    public const int VoicesPerClip = 3;
    public const int VoicesPerFrame = 8;
    /// <summary>How many plays the recorder keeps; older ones are dropped.</summary>
    public const int RecorderCapacity = 500;

    public const string NoDeviceMessage = "Audio: no sound device could be opened; the game runs silent.";

    private static readonly RecentList<AudioPlay> _played = new(RecorderCapacity);
    private static readonly Dictionary<string, int> _thisFrame = new();
    private static int _frame = -1, _frameTotal;
    private static IAudioOutput? _output;
    private static float _soundVolume = 1f, _musicVolume = 0.6f;
    private static float _appliedMusic = -1f;

    /// <summary>Sound effects' volume, 0..1 (the setting).</summary>
    public static float soundVolume { get => _soundVolume; set => _soundVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>The music's volume, 0..1 (the setting).</summary>
    public static float musicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Math.Clamp(float.IsFinite(value) ? value : 0.6f, 0f, 1f); Refresh(); }
    }

    /// <summary>True while a device plays what the game asks for.</summary>
    public static bool hasDevice => _output != null;

    /// <summary>The music loop playing (or that would play, with no device), or null.</summary>
    public static AudioClip? music { get; private set; }

    /// <summary>The sounds let through, oldest first (a copy).</summary>
    public static IReadOnlyList<AudioPlay> Played => _played.ToArray();

    /// <summary>Sounds dropped by the voice limit since start.</summary>
    public static int droppedCount { get; private set; }

    /// <summary>How many times the recorder holds the clip.</summary>
    public static int CountOf(string clip)
    {
        int n = 0;
        foreach (var p in _played.ToArray()) if (p.clip == clip) n++;
        return n;
    }

    /// <summary>
    /// Plays the clip once; <paramref name="position"/> (a point in the world) pans it left or right
    /// as the main camera sees it. False when the voice limit dropped it.
    /// </summary>
    public static bool Play(AudioClip clip, Vector3? position = null, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Time.frameCount != _frame) { _frame = Time.frameCount; _frameTotal = 0; _thisFrame.Clear(); }
        _thisFrame.TryGetValue(clip.name, out int ofClip);
        if (ofClip >= VoicesPerClip || _frameTotal >= VoicesPerFrame) { droppedCount++; return false; }
        _thisFrame[clip.name] = ofClip + 1;
        _frameTotal++;
        volume = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
        pitch = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.25f, 4f);
        float pan = position is Vector3 at ? PanOf(at) : 0f;
        _played.Add(new AudioPlay(clip.name, position, volume, pitch, pan, Time.frameCount));
        float gain = volume * _soundVolume * FocusGain;
        if (_output != null && gain > 0f)
        {
            try { _output.Play(clip, gain, pitch, pan); }
            catch (Exception e) { DeviceFailed(e); }
        }
        return true;
    }

    /// <summary>Loops the clip as the music; the same clip again goes on where it is; null stops it.</summary>
    public static void PlayMusic(AudioClip? clip)
    {
        if (ReferenceEquals(clip, music)) return;
        music = clip;
        if (_output == null) return;
        try { _output.PlayMusic(clip); }
        catch (Exception e) { DeviceFailed(e); }
    }

    /// <summary>
    /// Hands the sound to a device, or to none: with null the game runs silent and the log says so
    /// once. The music playing goes on on the new device.
    /// </summary>
    public static void UseOutput(IAudioOutput? output)
    {
        var old = _output;
        _output = output;
        if (old != null && !ReferenceEquals(old, output)) old.Dispose();
        _appliedMusic = -1f;
        if (output == null) { Log.Info(NoDeviceMessage); return; }
        if (music != null) output.PlayMusic(music);
        Refresh();
    }

    /// <summary>Passes a changed music volume or focus on to the device; the host calls it every frame.</summary>
    public static void Refresh()
    {
        if (_output == null) return;
        float music = _musicVolume * FocusGain;
        if (music == _appliedMusic) return;
        _appliedMusic = music;
        try { _output.SetMusicVolume(music); }
        catch (Exception e) { DeviceFailed(e); }
    }

    /// <summary>Closes the device (the program's end); the recorder stays.</summary>
    public static void Close()
    {
        var old = _output;
        _output = null;
        old?.Dispose();
    }

    private static float FocusGain => Application.isFocused ? 1f : 0f;

    private static float PanOf(Vector3 at)
    {
        var world = World.Current;
        if (world == null) return 0f;
        var cam = Camera.main;
        if (cam == null) return 0f;
        var t = cam.transform;
        Vector3 to = at - t.position;
        float distance = to.Length();
        if (distance < 1e-3f) return 0f;
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t.forward));
        return Math.Clamp(Vector3.Dot(to / distance, right) * 1.5f, -0.8f, 0.8f);
    }

    private static void DeviceFailed(Exception e)
    {
        Log.Warning($"Audio: the sound device failed ({e.Message}); the game goes on silent.");
        var old = _output;
        _output = null;
        try { old?.Dispose(); } catch (Exception) { }
    }

    /// <summary>Back to a program start: no device, no music, an empty recorder, the default volumes.</summary>
    internal static void Reset()
    {
        Close();
        _played.Clear();
        _thisFrame.Clear();
        _frame = -1; _frameTotal = 0;
        droppedCount = 0;
        music = null;
        _soundVolume = 1f; _musicVolume = 0.6f; _appliedMusic = -1f;
    }
}
