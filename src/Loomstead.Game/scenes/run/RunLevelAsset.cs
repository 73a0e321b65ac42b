using System.Globalization;

/// <summary>
/// A run level's asset: its name and content, the fog and sky it sets (none given: fog off, the sky
/// left as it is), and its attribution tokens "runN_complete", "runN_fail", "runN_restart", "runN_start".
/// </summary>
public static class RunLevelAsset
{
    public static Level Create(int number, string name, Template content, FogSettings? fog = null, SkyboxSettings? sky = null)
    {
        string key = "run" + number.ToString(CultureInfo.InvariantCulture);
        var level = new Level
        {
            name = name,
            LevelGO = content,
            adjustKeyDataContainer = new AdjustKeyDataContainer(key + "_complete", key + "_fail", key + "_restart", key + "_start"),
        };
        if (fog != null) { level.useFogSettings = true; level.fogSettings = fog; }
        if (sky != null) { level.useSkyboxSettings = true; level.skyboxSettings = sky; }
        return level;
    }
}
