/*
 * Sets how Text lines up; labels start at Center, not the zero value Left.
 */
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.UI;

public enum TextAlign { Left, Center, Right }
