using System.Collections;

/// <summary>
/// A coin on the course (its builder spins it on a <see cref="Rotator"/>). Touched by the runner it counts for the run, becomes a
/// <see cref="Collectible"/> that rises and flies to the pull point, sends a coin of the counter on
/// its way, and is gone a second later.
/// </summary>
public class RunCoin : Component, ITriggerEnter
{
    public const float Lifetime = 1f;
    public bool collected;

    public void OnTriggerEnter(Collider other)
    {
        if (collected || RunnerTouch.InPlay(other) == null) return;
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
