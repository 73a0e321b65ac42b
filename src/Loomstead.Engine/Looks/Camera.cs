using Loomstead.Engine.Core;

namespace Loomstead.Engine.Looks;

/// <summary>A perspective camera; the one tagged "MainCamera" draws the scene.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 50f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 300f;
    public Color backgroundColor = Color.Hex("#A8D8F0");

    /// <summary>The active camera tagged "MainCamera", or any active camera.</summary>
    public static Camera? main
    {
        get
        {
            var tagged = World.Current.FindWithTag("MainCamera")?.GetComponent<Camera>();
            return tagged ?? World.Current.FindObjectOfType<Camera>();
        }
    }
}
