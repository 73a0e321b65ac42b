/*
 * Picks the transform property a tween reads and writes; unlisted values act as Scale.
 */
using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

public enum TweenKind { Move, LocalMove, MoveY, LocalMoveY, Scale }
