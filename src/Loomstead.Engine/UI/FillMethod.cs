/*
 * Names the way a filled Image fills up, Horizontal unless set.
 */
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }
