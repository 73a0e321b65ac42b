/// <summary>
/// Keeps the attribution tokens of the level started last for the game state. It survives scene
/// loads, so the holder of the first load stays the instance after every reload.
/// </summary>
public class AdjustKeyHolder : Component, IAwake
{
    private static AdjustKeyHolder? _instance;

    public AdjustKeyDataContainer currentKeyData = new("", "", "", "");

    public static AdjustKeyHolder? Instance
    {
        get => _instance != null && _instance.IsAlive ? _instance : null;
        set => _instance = value;
    }

    /// <summary>Replaces the tokens with a copy of the given record.</summary>
    public AdjustKeyDataContainer CurrentKeyData { set => currentKeyData = value; }

    public string GetCompleteKey => currentKeyData.completeKey;
    public string GetFailKey => currentKeyData.failKey;
    public string GetRestartKey => currentKeyData.restartKey;
    public string GetStartKey => currentKeyData.startKey;

    public void Awake()
    {
        if (FindObjectsOfType<AdjustKeyHolder>().Length > 1)
        {
            Destroy(sceneObject);
            return;
        }
        KeepOnSceneLoad(sceneObject);
        Instance = this;
    }

    internal static void ResetStatics() => _instance = null;
}
