/// <summary>A second scene singleton of the game-flow kit, with no behaviour of its own.</summary>
public class StageManager : Component, IAwake, IStart
{
    private static StageManager? _instance;

    public static StageManager? Instance
    {
        get => SceneSingleton.Live(_instance);
        set => _instance = value;
    }

    public void Awake() => SceneSingleton.Claim(ref _instance, this);

    public void Start() { }

    internal static void ResetStatics() => _instance = null;
}
