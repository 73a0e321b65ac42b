/*
 * Pairs a name with samples and their rate, from which the duration follows: 22050 samples at
 * 44100 last 0.5.
 */
namespace Loomstead.Engine.Platform;

/// <summary>A sound as samples: mono, -1..1, at <see cref="sampleRate"/> samples a second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        // A zero rate would make length divide by zero.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        // Keeps the caller's array without copying, so later writes to it change the clip.
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }

    /// <summary>Seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => name;
}
