using System.Numerics;

namespace Loomstead.Engine.Platform;

/// <summary>One sound the audio service let through, as its recorder keeps it.</summary>
/// <param name="volume">The asked-for volume, before the sound setting and focus.</param>
/// <param name="pan">-1 left .. 1 right, from where the sound is seen by the main camera.</param>
public readonly record struct AudioPlay(string clip, Vector3? position, float volume, float pitch, float pan, int frame);
