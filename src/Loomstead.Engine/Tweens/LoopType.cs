/*
 * Set with the loop count in Tween.SetLoops, where Restart is the default.
 */
namespace Loomstead.Engine.Tweens;

public enum LoopType { Restart, Yoyo, Incremental }
