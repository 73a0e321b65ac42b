using Loomstead.Engine.Core;

namespace Loomstead.Engine.UI;

/// <summary>How a world-space canvas is turned: as its transform says, flat on the floor, or to the camera.</summary>
public enum CanvasFacing { Transform, Floor, Camera }
