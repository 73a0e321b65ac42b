/*
 * Keeps the scene's look in static state, so one set of values serves the whole process and lasts
 * until assigned again or Reset. UpdateEnvironment only counts requests.
 */
namespace Loomstead.Engine.Looks;

/// <summary>Scene-wide look: fog, sky, ambient light.</summary>
public static class RenderSettings
{
    public static bool fog = true;
    public static Color fogColor = Color.Hex("#F3E6D0");
    public static float fogDensity = 0.01f;
    public static FogMode fogMode = FogMode.ExponentialSquared;
    public static float fogStartDistance = 30f;
    public static float fogEndDistance = 120f;
    public static SkyMaterial? skybox = new();
    public static float ambientIntensity = 1f;
    public static Color ambientLight = new(0.55f, 0.55f, 0.6f);
    /// <summary>How often the environment lighting was asked to refresh.</summary>
    public static int environmentUpdates { get; private set; }

    public static void UpdateEnvironment() => environmentUpdates++;

    /// <summary>
    /// Repeats the initial values above, so a changed default must be changed in both places. The
    /// skybox is a new object, so edits made to the previous SkyMaterial do not carry over.
    /// </summary>
    public static void Reset()
    {
        fog = true; fogColor = Color.Hex("#F3E6D0"); fogDensity = 0.01f; fogMode = FogMode.ExponentialSquared;
        fogStartDistance = 30f; fogEndDistance = 120f; skybox = new SkyMaterial(); ambientIntensity = 1f;
        ambientLight = new Color(0.55f, 0.55f, 0.6f); environmentUpdates = 0;
    }
}
