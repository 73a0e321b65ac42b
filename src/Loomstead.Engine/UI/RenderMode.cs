/*
 * Decides whether a Canvas lays out its elements in the screen's size or its own.
 */
using Loomstead.Engine.Core;

namespace Loomstead.Engine.UI;

public enum RenderMode { ScreenSpace, WorldSpace }
