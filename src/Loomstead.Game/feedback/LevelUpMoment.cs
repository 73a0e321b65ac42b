/// <summary>
/// The moment of a level-up: when a machine or a pen or field goes up a level in the running game,
/// the camera gives a short nudge and "LEVEL n" floats up from it. Levels restored from the save file
/// count as where it starts, not as a rise.
/// </summary>
public sealed class LevelUpMoment : Component, IStart, ILateUpdate
{
    /// <summary>Seconds a level-up's floating number lives.</summary>
    public const float NumberLife = 1.6f;

    public ResourceMachine?[] machines = Array.Empty<ResourceMachine?>();
    public ResourceArea?[] areas = Array.Empty<ResourceArea?>();
    public CameraMoves? cameraMoves;
    public Template? floater;
    public float nudgeStrength = 0.3f;

    private int[] _machineLevels = Array.Empty<int>();
    private int[] _areaLevels = Array.Empty<int>();
    private bool _started;

    public void Start()
    {
        _machineLevels = new int[machines.Length];
        _areaLevels = new int[areas.Length];
        for (int i = 0; i < machines.Length; i++) _machineLevels[i] = machines[i]?.machineLevel ?? 0;
        for (int i = 0; i < areas.Length; i++) _areaLevels[i] = areas[i]?.areaLevel ?? 0;
        // The texts of every level a machine or an area can reach, made now rather than at a purchase.
        int top = 0;
        foreach (var m in machines) if (m != null) top = Math.Max(top, m.upgradeCost.Length);
        foreach (var a in areas) if (a != null) top = Math.Max(top, a.upgradeCost.Length);
        _levelTexts = new string[top + 1];
        for (int level = 0; level <= top; level++) _levelTexts[level] = LevelText(level);
        _started = true;
    }

    public void LateUpdate()
    {
        if (!_started) return;
        for (int i = 0; i < machines.Length; i++)
        {
            var m = machines[i];
            if (m == null || !m.IsAlive) continue;
            if (m.machineLevel > _machineLevels[i]) Rise(m.transform.position + new Vector3(0f, 3.6f, 0f), m.machineLevel, m.machineLevel == 1);
            _machineLevels[i] = m.machineLevel;
        }
        for (int i = 0; i < areas.Length; i++)
        {
            var a = areas[i];
            if (a == null || !a.IsAlive) continue;
            if (a.areaLevel > _areaLevels[i]) Rise(a.transform.position + new Vector3(0f, 2.6f, 0f), a.areaLevel, a.areaLevel == 1);
            _areaLevels[i] = a.areaLevel;
        }
    }

    private string[] _levelTexts = Array.Empty<string>();

    private static string LevelText(int level) => "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Rise(Vector3 at, int level, bool bought)
    {
        cameraMoves?.Nudge(nudgeStrength);
        string text = bought ? "NEW!" : (uint)level < (uint)_levelTexts.Length ? _levelTexts[level] : LevelText(level);
        FloatingNumber.Spawn(floater, at, text, Palette.Gold, travel: new Vector3(0f, 1.6f, 0f), life: NumberLife);
    }
}
