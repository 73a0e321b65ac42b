using System.Globalization;

/// <summary>
/// An animated money counter: a pool of money objects that fly from a world position to the
/// target, each counted into the label as it arrives. It changes no player money.
/// The pool is prepared when the counter wakes. Flights end where the target was at creation in
/// the counter's own frame, so a counter carried by the camera keeps its target on screen; for a
/// counter that stands still that is the target's world position.
/// </summary>
public class MoneyManager : Component, IAwake
{
    public Text? moneyText;
    public Template? animatedMoneyTemplate;
    public SceneObject? target;
    public int maxMoney = 10;
    public Queue<SceneObject> moneyQueue = new();
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 1f;
    public Ease easeType = Ease.OutQuad;
    public Vector3 targetPosition;
    public int _m;

    private Vector3 _targetLocal;
    private bool _prepared;

    /// <summary>The counter; writing also shows it in the label.</summary>
    public int Moneys
    {
        get => _m;
        set
        {
            _m = value;
            if (moneyText != null) moneyText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Awake()
    {
        if (target != null) targetPosition = target.transform.position;
        _targetLocal = transform.InverseTransformPoint(targetPosition);
        PrepareMoney();
    }

    /// <summary>Fills the pool once with <see cref="maxMoney"/> inactive copies under this object.</summary>
    public void PrepareMoney()
    {
        if (_prepared || animatedMoneyTemplate == null) return;
        _prepared = true;
        for (int i = 0; i < maxMoney; i++)
        {
            var money = Instantiate(animatedMoneyTemplate, transform);
            money.SetActive(false);
            moneyQueue.Enqueue(money);
        }
    }

    /// <summary>Flies up to <paramref name="amount"/> pooled objects from the position to the target.</summary>
    public void AddMoney(Vector3 collectedMoneyPosition, int amount)
    {
        for (int i = 0; i < amount; i++)
        {
            if (moneyQueue.Count == 0) continue;
            var money = moneyQueue.Dequeue();
            money.SetActive(true);
            money.transform.position = collectedMoneyPosition;
            float duration = SharedRandom.Range(minAnimDuration, maxAnimDuration);
            money.transform.TweenLocalMove(_targetLocal, duration).SetEase(easeType).OnComplete(() =>
            {
                if (!money.IsAlive) return;
                money.SetActive(false);
                moneyQueue.Enqueue(money);
                Moneys++;
            });
        }
    }
}
