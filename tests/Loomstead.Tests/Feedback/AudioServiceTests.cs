/*
 * Checks the static Audio service from two sides: its own record of plays, and what reaches a
 * recording fake output. Each test takes a simulation with an empty scene from Empty and steps it
 * before playing, because the voice limits are counted per frame. The totals asserted hold only
 * while Audio and Log start empty with each new simulation.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Feedback;

/// <summary>The engine's audio service: its voice limit, a device that is there, gone or failing, and focus.</summary>
public class AudioServiceTests
{
    private sealed class FakeSpeakers : IAudioOutput
    {
        public readonly List<(string clip, float volume, float pitch)> played = new();
        public readonly List<float> musicVolumes = new();
        public AudioClip? music;
        public bool fail, disposed;

        public void Play(AudioClip clip, float volume, float pitch, float pan)
        {
            // Throws before recording, so a failed play leaves nothing in played.
            if (fail) throw new InvalidOperationException("device unplugged");
            played.Add((clip.name, volume, pitch));
        }

        public void PlayMusic(AudioClip? clip) => music = clip;
        public void SetMusicVolume(float volume) => musicVolumes.Add(volume);
        public void Dispose() => disposed = true;
    }

    /// <summary>
    /// The samples stay zero because these tests compare clips by name or identity, not by sound.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[100], 22050);

    private static Simulation Empty()
    {
        var sim = new Simulation();
        sim.LoadScene("Empty", () => { });
        Log.EchoToConsole = false;
        return sim;
    }

    [Fact]
    public void Twenty_notes_in_one_frame_play_as_a_few_voices_and_the_next_frame_plays_again()
    {
        using var sim = Empty();
        var note = Clip("note");
        var others = Enumerable.Range(0, 10).Select(i => Clip("other" + i)).ToArray();
        sim.Step();
        // Play returns whether the voice was let through, so counting the true results of 20 calls
        // gives the number accepted.
        int let = Enumerable.Range(0, 20).Count(_ => Audio.Play(note, Vector3.Zero));
        Assert.Equal(Audio.VoicesPerClip, let);
        // Other clips share what is left of the frame's voices.
        int more = others.Count(c => Audio.Play(c));
        // Each of the ten clips plays only once, so the limit per clip cannot stop them; what
        // refuses some is the room left in the frame.
        Assert.Equal(Audio.VoicesPerFrame - Audio.VoicesPerClip, more);
        Assert.Equal(Audio.VoicesPerFrame, Audio.Played.Count);
        // Both kinds of refusal land in one counter: the notes over their own limit and the clips
        // over the frame's.
        Assert.Equal(20 - let + 10 - more, Audio.droppedCount);

        sim.Step();
        // The step renews the allowance, while CountOf keeps adding across frames, hence one more
        // than before.
        Assert.True(Audio.Play(note));
        Assert.Equal(Audio.VoicesPerClip + 1, Audio.CountOf("note"));
    }

    [Fact]
    public void Without_a_device_the_game_is_silent_says_so_once_and_still_keeps_the_record()
    {
        using var sim = Empty();
        Audio.UseOutput(null);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Info && e.Message == Audio.NoDeviceMessage);
        Assert.False(Audio.hasDevice);
        sim.Step();
        // True means the limits let the play through, not that anything was heard.
        Assert.True(Audio.Play(Clip("pop")));
        Audio.PlayMusic(Clip("tune"));
        Assert.Equal(1, Audio.CountOf("pop"));
        Assert.Equal("tune", Audio.music?.name);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_device_gets_the_volume_with_the_setting_in_it_goes_quiet_without_focus_and_a_failing_one_is_dropped()
    {
        using var sim = Empty();
        var speakers = new FakeSpeakers();
        var tune = Clip("tune");
        // The tune is set before the device is there, so UseOutput has to hand it over.
        Audio.PlayMusic(tune);
        Audio.UseOutput(speakers);
        Assert.Same(tune, speakers.music);
        Audio.soundVolume = 0.5f;
        Audio.musicVolume = 0.4f;
        sim.Step();
        Audio.Play(Clip("pop"), null, volume: 0.8f, pitch: 1.3f);
        // The volume is the call's times the setting, 0.8 * 0.5 = 0.4; the pitch passes unchanged.
        Assert.Equal([("pop", 0.4f, 1.3f)], speakers.played);
        Assert.Equal(0.4f, speakers.musicVolumes[^1]);

        sim.SetFocus(false);
        Audio.Refresh();
        Audio.Play(Clip("pop"));
        // Still the one play from before: without focus, the second pop never got to the device.
        Assert.Single(speakers.played);
        Assert.Equal(0f, speakers.musicVolumes[^1]);
        sim.SetFocus(true);
        Audio.Refresh();
        Assert.Equal(0.4f, speakers.musicVolumes[^1]);

        speakers.fail = true;
        sim.Step();
        // The exception must stay inside Play, which drops and disposes the device and logs one
        // warning with the exception's message.
        Audio.Play(Clip("pop"));
        Assert.False(Audio.hasDevice);
        Assert.True(speakers.disposed);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("device unplugged"));
        Assert.True(Audio.Play(Clip("pop2")), "the game goes on silent");
    }
}
