/// <summary>The shape of a synthesised tone.</summary>
public enum SoundWave
{
    Sine,
    Triangle,
    /// <summary>A sine with a little of its octave and fifth: rounder than a square, brighter than a sine.</summary>
    Soft,
}
