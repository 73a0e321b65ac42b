/// <summary>A second scene singleton of the game-flow kit, with no behaviour of its own.</summary>
public class StageManager : Component, IAwake, IStart
{
    private static StageManager? _instance;

    public static StageManager? Instance
    {
        get => _instance != null && _instance.IsAlive ? _instance : null;
        set => _instance = value;
    }

    public void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
    }

    public void Start() { }

    internal static void ResetStatics() => _instance = null;
}
