using System.Collections;

/// <summary>
/// A coin on the course. It spins; touched by the runner it counts for the run, becomes a
/// <see cref="Collectible"/> that rises and flies to the pull point, sends a coin of the counter on
/// its way, and is gone a second later.
/// </summary>
public class RunCoin : Component, IUpdate, ITriggerEnter
{
    public const float Lifetime = 1f;
    /// <summary>Turn per second about the vertical axis, degrees.</summary>
    public float spin = 180f;
    public bool collected;

    public void Update()
    {
        if (!collected) transform.Rotate(0f, spin * Time.deltaTime, 0f);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (collected || !other.CompareTag(Tags.Player)) return;
        if (GameManager.Instance?.state != GameManager.GameState.Play) return;
        collected = true;
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
        FindObjectOfType<RunSession>()?.CoinPicked();
        GameSounds.Play(GameSound.Coin, transform.position);
        FindObjectOfType<MoneyManager>()?.AddMoney(transform.position, 1);
        sceneObject.Add(new Collectible());
        StartSequence(Vanish());
    }

    private IEnumerator Vanish()
    {
        yield return Wait.Seconds(Lifetime);
        Destroy(sceneObject);
    }
}
