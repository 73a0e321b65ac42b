/*
 * Selects the fog falloff; RenderSettings starts with and resets to ExponentialSquared.
 */
namespace Loomstead.Engine.Looks;

public enum FogMode { Linear, Exponential, ExponentialSquared }
