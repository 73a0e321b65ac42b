using TarlowUtility.UtilityMovement.Hover;

/// <summary>Bobs a big coin up and down on a hover until it is picked up.</summary>
public class HoverCoin : Component, IStart, IUpdate
{
    public float distance = 0.3f;
    public float speed = 1.4f;
    public float slowMultiplierInTime = 1.5f;
    private Sequence? _hover;
    private RunCoin? _coin;

    public void Start()
    {
        _coin = GetComponent<RunCoin>();
        _hover = StartSequence(UtilityHover.Hover(transform, distance, speed, slowMultiplierInTime));
    }

    public void Update()
    {
        if (_hover == null || _coin == null || !_coin.collected) return;
        StopSequence(_hover);
        _hover = null;
    }
}
