using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Looks;

/// <summary>
/// A burst of small particles while active and playing. The look is a function of time since play,
/// so the headless engine does no work for it and the renderer draws it the same way every time.
/// </summary>
public sealed class ParticleEffect : Component, IEnable
{
    public Color color = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    /// <summary>Particles emitted per second while playing.</summary>
    public float rate = 30f;
    public float lifetime = 0.8f;
    public float speed = 2f;
    public float size = 0.12f;
    /// <summary>Spread of the emission cone around local up, in degrees (180 = all round).</summary>
    public float spread = 35f;
    public float gravity = -2f;
    public bool playOnEnable = true;
    public bool loop = true;
    /// <summary>Seconds the effect emits when it does not loop.</summary>
    public float duration = 0.5f;
    public int seed;

    public bool isPlaying { get; private set; }
    /// <summary>Time (since start) of the last Play.</summary>
    public float playTime { get; private set; }
    public float stopTime { get; private set; } = float.MaxValue;

    public void OnEnable() { if (playOnEnable) Play(); }

    public void Play() { isPlaying = true; playTime = Time.time; stopTime = float.MaxValue; }
    public void Stop() { if (!isPlaying) return; isPlaying = false; stopTime = Time.time; }

    /// <summary>Whether anything is still visible at time <paramref name="now"/>.</summary>
    public bool IsVisibleAt(float now)
    {
        float end = loop ? stopTime : MathF.Min(stopTime, playTime + duration);
        return now < end + lifetime;
    }

    public Vector3 emitDirection = Vector3.UnitY;
}
