namespace Loomstead.Engine.Looks;

/// <summary>A component with world points to show for inspection; the program's F3 overlay draws them as dots.</summary>
public interface IDebugPoints
{
    /// <summary>The points in world space (may be empty).</summary>
    IReadOnlyList<System.Numerics.Vector3> DebugPoints { get; }
}
