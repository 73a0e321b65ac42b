using System.Numerics;

/// <summary>
/// The game's sounds, made in code at start, and the one call the game's components make:
/// <c>GameSounds.Play(GameSound.Coin, position)</c>. The engine's audio service limits voices,
/// keeps the record and hands them to the device.
/// </summary>
public static class GameSounds
{
    private static readonly object Gate = new();
    // Made once, by whichever thread asks first (the host makes them while the game loads); after
    // that every sound played reads them without taking the lock.
    private static volatile Made? _made;

    private sealed class Made(AudioClip[] clips, AudioClip[] music)
    {
        public readonly AudioClip[] clips = clips;
        public readonly AudioClip[] music = music;
    }

    /// <summary>Each sound's own loudness, before the player's setting.</summary>
    private static float Loudness(GameSound sound) => sound switch
    {
        GameSound.PayTick => 0.35f,
        GameSound.MoneyNote => 0.5f,
        GameSound.PickUp => 0.6f,
        GameSound.Door => 0.45f,
        GameSound.MachineThrow => 0.5f,
        _ => 0.8f,
    };

    /// <summary>Makes every clip and music loop now (the host does it while the game loads).</summary>
    public static void Prepare() => _ = Sounds;

    private static Made Sounds => _made ?? MakeAll();

    private static Made MakeAll()
    {
        lock (Gate)
        {
            return _made ??= new Made(
                Enum.GetValues<GameSound>().Select(Make).ToArray(),
                Enum.GetValues<GameMusic>().Select(MakeMusic).ToArray());
        }
    }

    public static AudioClip Clip(GameSound sound) => Sounds.clips[(int)sound];

    public static AudioClip Music(GameMusic music) => Sounds.music[(int)music];

    /// <summary>Plays a sound at a place in the world (null: everywhere, as the HUD's sounds are).</summary>
    public static bool Play(GameSound sound, Vector3? position = null, float pitch = 1f, float volume = 1f) =>
        Audio.Play(Clip(sound), position, Loudness(sound) * volume, pitch);

    public static void PlayMusic(GameMusic music) => Audio.PlayMusic(Music(music));

    /// <summary>The pop's pitch for a load: 1 when empty, up to 1.6 when full.</summary>
    public static float PickUpPitch(float load, float capacity) =>
        1f + 0.6f * Math.Clamp(capacity > 0f ? load / capacity : 0f, 0f, 1f);

    // The sounds ----------------------------------------------------------------------------------

    private static AudioClip Make(GameSound sound)
    {
        float[] b;
        switch (sound)
        {
            case GameSound.PickUp:
                b = SoundSynth.Silence(0.14f);
                SoundSynth.Tone(b, 0f, 0.14f, 420f, 880f, 0.7f, SoundWave.Sine, 0.004f, 5f);
                SoundSynth.Noise(b, 0f, 0.03f, 0.15f, 0.5f, 1);
                break;
            case GameSound.BackpackFull:
                b = SoundSynth.Silence(0.4f);
                SoundSynth.Tone(b, 0f, 0.16f, SoundSynth.Note(-5), SoundSynth.Note(-5), 0.5f, SoundWave.Triangle, 0.005f, 2f);
                SoundSynth.Tone(b, 0.17f, 0.22f, SoundSynth.Note(-9), SoundSynth.Note(-10), 0.5f, SoundWave.Triangle, 0.005f, 2f);
                break;
            case GameSound.MoneyNote:
                b = SoundSynth.Silence(0.3f);
                SoundSynth.Tone(b, 0f, 0.3f, SoundSynth.Note(19), SoundSynth.Note(19), 0.45f, SoundWave.Sine, 0.002f, 7f);
                SoundSynth.Tone(b, 0f, 0.2f, SoundSynth.Note(31), SoundSynth.Note(31), 0.15f, SoundWave.Sine, 0.002f, 9f);
                break;
            case GameSound.PayTick:
                b = SoundSynth.Silence(0.035f);
                SoundSynth.Tone(b, 0f, 0.035f, 2200f, 1800f, 0.5f, SoundWave.Sine, 0.001f, 10f);
                SoundSynth.Noise(b, 0f, 0.02f, 0.25f, 0.2f, 2, 0.001f, 10f);
                break;
            case GameSound.Fanfare:
                b = SoundSynth.Silence(0.9f);
                Arpeggio(b, new[] { 3, 7, 10, 15 }, 0.1f, 0.18f, 0.6f, SoundWave.Soft, 0.008f, 3f); // C E G C
                break;
            case GameSound.MachineThrow:
                b = SoundSynth.Silence(0.3f);
                SoundSynth.Noise(b, 0f, 0.3f, 1.6f, 0.85f, 3, 0.12f, 3f);
                SoundSynth.Tone(b, 0f, 0.2f, 200f, 520f, 0.2f, SoundWave.Sine, 0.05f, 3f);
                break;
            case GameSound.RegisterPay:
                b = SoundSynth.Silence(0.5f);
                SoundSynth.Noise(b, 0f, 0.05f, 0.4f, 0.3f, 4, 0.001f, 8f);
                SoundSynth.Tone(b, 0.05f, 0.45f, SoundSynth.Note(22), SoundSynth.Note(22), 0.35f, SoundWave.Sine, 0.002f, 5f);
                SoundSynth.Tone(b, 0.12f, 0.38f, SoundSynth.Note(27), SoundSynth.Note(27), 0.35f, SoundWave.Sine, 0.002f, 5f);
                break;
            case GameSound.Door:
                b = SoundSynth.Silence(0.45f);
                SoundSynth.Noise(b, 0f, 0.45f, 2f, 0.93f, 5, 0.08f, 2f);
                break;
            case GameSound.Coin:
                b = SoundSynth.Silence(0.25f);
                SoundSynth.Tone(b, 0f, 0.07f, SoundSynth.Note(14), SoundSynth.Note(14), 0.4f, SoundWave.Soft, 0.002f, 2f);
                SoundSynth.Tone(b, 0.07f, 0.18f, SoundSynth.Note(19), SoundSynth.Note(19), 0.4f, SoundWave.Soft, 0.002f, 4f);
                break;
            case GameSound.Hit:
                b = SoundSynth.Silence(0.3f);
                SoundSynth.Tone(b, 0f, 0.3f, 160f, 50f, 0.9f, SoundWave.Sine, 0.002f, 5f);
                SoundSynth.Noise(b, 0f, 0.12f, 0.5f, 0.6f, 6, 0.001f, 6f);
                break;
            case GameSound.Win:
                b = SoundSynth.Silence(1.2f);
                Arpeggio(b, new[] { 3, 7, 10, 15, 19 }, 0.12f, 0.2f, 0.7f, SoundWave.Soft, 0.008f, 3f);
                break;
            default: // Loss
                b = SoundSynth.Silence(1.1f);
                Arpeggio(b, new[] { 3, 2, 1, -2 }, 0.22f, 0.24f, 0.45f, SoundWave.Triangle, 0.01f, 2f, lastBend: -1);
                break;
        }
        return new AudioClip(sound.ToString(), SoundSynth.Finish(b), SoundSynth.SampleRate);
    }

    // Notes one after another, step seconds apart, each length seconds long and the last lastLength;
    // the last one slides by lastBend semitones.
    private static void Arpeggio(float[] b, int[] notes, float step, float length, float lastLength,
        SoundWave wave, float attack, float decay, int lastBend = 0)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            SoundSynth.Tone(b, i * step, last ? lastLength : length, SoundSynth.Note(notes[i]),
                SoundSynth.Note(notes[i] + (last ? lastBend : 0)), 0.4f, wave, attack, decay);
        }
    }

    // The music: a pentatonic tune over slow chords, in whole bars so the loop meets itself.

    private static AudioClip MakeMusic(GameMusic music)
    {
        bool run = music == GameMusic.Run;
        float beat = run ? 60f / 124f : 60f / 84f;
        int bars = run ? 4 : 8;
        float seconds = bars * 4 * beat;
        var b = SoundSynth.Silence(seconds);
        // Chords as roots from A4: C, A minor, F, G in turn (two bars each for the farm).
        int[] roots = { -9, -12, -16, -14 };
        int barsPerChord = run ? 1 : 2;
        for (int bar = 0; bar < bars; bar++)
        {
            int root = roots[bar / barsPerChord % roots.Length];
            float at = bar * 4 * beat;
            // A soft pad: root, third and fifth held for the bar.
            foreach (int step in new[] { 0, root == -12 ? 3 : 4, 7 })
                SoundSynth.Tone(b, at, 4 * beat, SoundSynth.Note(root + step - 12), SoundSynth.Note(root + step - 12), 0.07f, SoundWave.Triangle, 0.4f, 1f);
            // The bass on each beat (the run) or every other beat (the farm).
            for (int k = 0; k < 4; k += run ? 1 : 2)
                SoundSynth.Tone(b, at + k * beat, beat * 0.9f, SoundSynth.Note(root - 24), SoundSynth.Note(root - 24), 0.16f, SoundWave.Sine, 0.01f, 3f);
        }
        // The tune: eighth notes from the pentatonic scale, chosen by a fixed pattern.
        int[] scale = { 3, 5, 7, 10, 12, 15, 17 }; // C D E G A C D
        int[] pattern = run
            ? new[] { 0, 2, 4, 2, 5, 4, 2, 1, 0, 2, 3, 4, 6, 5, 4, 2 }
            : new[] { 2, -1, 4, -1, 3, 2, -1, 0, 1, -1, 2, 4, -1, 5, 4, -1 };
        int eighths = bars * 8;
        for (int e = 0; e < eighths; e++)
        {
            int p = pattern[e % pattern.Length];
            if (p < 0 || (!run && e % 32 >= 28)) continue;
            float f = SoundSynth.Note(scale[p]);
            SoundSynth.Tone(b, e * beat / 2f, beat * (run ? 0.45f : 0.9f), f, f, 0.12f, SoundWave.Soft, 0.01f, 4f);
        }
        return new AudioClip("Music" + music, SoundSynth.Finish(b), SoundSynth.SampleRate);
    }
}
