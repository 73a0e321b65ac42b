/// <summary>
/// Makes the game's sounds from tones, envelopes and noise: everything the game plays is drawn here
/// at start, nothing is read from a file. Mono at <see cref="SampleRate"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A silent buffer of <paramref name="seconds"/>.</summary>
    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>
    /// Adds a tone: the frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz, with a
    /// linear attack and an exponential fall to silence at the end.
    /// </summary>
    public static void Tone(float[] buffer, float start, float seconds, float from, float to, float amplitude,
        SoundWave wave = SoundWave.Sine, float attack = 0.005f, float decay = 6f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(seconds * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            if (first + i < 0) continue;
            float t = i / (float)SampleRate;
            float u = i / (float)count;
            float freq = from + (to - from) * u;
            phase += 2 * Math.PI * freq / SampleRate;
            float env = Envelope(t, u, seconds, attack, decay);
            buffer[first + i] += amplitude * env * Shape(phase, wave);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass (<paramref name="smoothing"/> 0..1, higher is duller).</summary>
    public static void Noise(float[] buffer, float start, float seconds, float amplitude, float smoothing,
        int seed, float attack = 0.003f, float decay = 8f)
    {
        var random = new Random(seed);
        int first = (int)(start * SampleRate);
        int count = (int)(seconds * SampleRate);
        float low = 0f;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            if (first + i < 0) continue;
            float white = (float)(random.NextDouble() * 2 - 1);
            low += (white - low) * (1f - smoothing);
            float env = Envelope(i / (float)SampleRate, i / (float)count, seconds, attack, decay);
            buffer[first + i] += amplitude * env * low;
        }
    }

    /// <summary>Keeps every sample in -1..1, rounding the peaks off softly.</summary>
    public static float[] Finish(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i]);
        return buffer;
    }

    /// <summary>The frequency of a note: 0 is A4 (440 Hz), each step a semitone.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Envelope(float t, float u, float seconds, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        // Falls exponentially and reaches exactly zero at the end, so no click is left.
        float fall = MathF.Exp(-decay * u) * (1f - u);
        return rise * fall;
    }

    private static float Shape(double phase, SoundWave wave)
    {
        float s = (float)Math.Sin(phase);
        return wave switch
        {
            SoundWave.Triangle => (float)(2 / Math.PI * Math.Asin(s)),
            // A sine with a little of its octave and fifth: rounder than a square, brighter than a sine.
            SoundWave.Soft => 0.75f * s + 0.2f * (float)Math.Sin(2 * phase) + 0.1f * (float)Math.Sin(3 * phase),
            _ => s,
        };
    }
}
