using System.Globalization;

/// <summary>
/// The barn at the end of the meadow: its door opens once the run has picked up
/// <see cref="coinsNeeded"/> coins, and the runner going in then wins the level. Its sign counts the coins.
/// </summary>
public class BarnGate : Component, IStart, IUpdate, ITriggerStay
{
    public int coinsNeeded = 10;
    public Text? counter;
    public Transform? door;
    public bool isOpen;
    private RunSession? _session;

    public void Start() => _session = FindObjectOfType<RunSession>();

    public int Coins => _session?.runCoins ?? 0;

    public void Update()
    {
        int coins = Coins;
        if (counter != null)
            counter.text = isOpen ? "Into the barn!" : "Coins " + Math.Min(coins, coinsNeeded).ToString(CultureInfo.InvariantCulture) + " / " + coinsNeeded.ToString(CultureInfo.InvariantCulture);
        if (isOpen || coins < coinsNeeded) return;
        isOpen = true;
        door?.TweenLocalMove(door.localPosition + new Vector3(0f, 3.2f, 0f), 0.6f).SetEase(Ease.OutQuad);
    }

    // Stay, not enter: a runner already waiting at the door walks in the moment it opens.
    public void OnTriggerStay(Collider other)
    {
        if (isOpen) RunnerTouch.InPlay(other)?.Win();
    }
}
