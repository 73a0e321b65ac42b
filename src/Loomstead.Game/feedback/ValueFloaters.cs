using System.Globalization;

/// <summary>
/// Floating numbers over the character where value changes hands: "+1" with the kind's picture at a
/// harvest, "+20" for each money note collected, and "-N" sinking from the character into the pad
/// it pays at. It watches the backpack from frame to frame and changes nothing in it.
/// </summary>
public sealed class ValueFloaters : Component, IStart, ILateUpdate
{
    /// <summary>Money paid is shown in one number per this many seconds of paying.</summary>
    public const float PayLabelSeconds = 0.4f;
    /// <summary>Paying has stopped once money has not fallen for this long (a frame may pass
    /// without a physics step, and so without a payment).</summary>
    public const float PayPauseSeconds = 0.15f;
    /// <summary>Seconds the number of money paid lives.</summary>
    public const float PaidLife = 0.8f;

    public Backpack? backpack;
    public Template? floater;
    /// <summary>The picture of each kind, by <see cref="ProducerKind"/>; none when empty.</summary>
    public Sprite?[] kindPictures = Array.Empty<Sprite?>();
    public float headHeight = 2.5f;

    private readonly int[] _counts = new int[ResourceCatalogue.Kinds.Count];
    private float _money;
    private float _paid;
    private float _payTimer;
    private float _sincePaid;
    private bool _ready;

    public void Start() => Remember();

    public void LateUpdate()
    {
        if (backpack == null) return;
        if (!_ready) { Remember(); return; }
        var head = transform.position + new Vector3(0f, headHeight, 0f);

        var kinds = ResourceCatalogue.Kinds;
        for (int i = 0; i < kinds.Count; i++)
        {
            int now = kinds[i].Count(backpack);
            if (now > _counts[i])
                FloatingNumber.Spawn(floater, head, Signed(Gains, '+', now - _counts[i]),
                    Palette.FloatGain, i < kindPictures.Length ? kindPictures[i] : null);
            _counts[i] = now;
        }

        float money = backpack.money;
        if (money > _money + 0.01f)
            FloatingNumber.Spawn(floater, head + new Vector3(0.5f, 0f, 0f), Whole(Gains, '+', money - _money), Palette.Gold);
        if (money < _money - 0.001f)
        {
            _paid += _money - money;
            _sincePaid = 0f;
        }
        else _sincePaid += Time.deltaTime;
        if (_paid > 0f)
        {
            _payTimer += Time.deltaTime;
            if (_payTimer >= PayLabelSeconds || _sincePaid >= PayPauseSeconds) FlushPaid();
        }
        _money = money;
    }

    /// <summary>The money paid since the last label, sinking from beside the character's head into
    /// the pad underfoot, on the camera's side of the character so the body never hides it.</summary>
    private void FlushPaid()
    {
        if (_paid >= 0.5f)
            FloatingNumber.Spawn(floater, transform.position + new Vector3(0.95f, 2.1f, -0.9f), Whole(Losses, '-', _paid), Palette.FloatLoss,
                travel: new Vector3(-0.35f, -1.9f, 0f), life: PaidLife);
        _paid = 0f;
        _payTimer = 0f;
    }

    private void Remember()
    {
        if (backpack == null) return;
        var kinds = ResourceCatalogue.Kinds;
        for (int i = 0; i < kinds.Count; i++) _counts[i] = kinds[i].Count(backpack);
        _money = backpack.money;
        _ready = true;
    }

    // The labels shown so far ("+1", "+20", "-150"): the same amounts come back all game.
    private static readonly string?[] Gains = new string?[1024], Losses = new string?[4096];

    /// <summary>The amount rounded to a whole number, after its sign.</summary>
    private static string Whole(string?[] seen, char sign, float amount)
    {
        float whole = MathF.Round(amount);
        if (whole >= 0f && whole < seen.Length) return Signed(seen, sign, (int)whole);
        return sign + whole.ToString("0", CultureInfo.InvariantCulture);
    }

    private static string Signed(string?[] seen, char sign, int amount)
    {
        if ((uint)amount >= (uint)seen.Length) return sign + amount.ToString(CultureInfo.InvariantCulture);
        return seen[amount] ??= sign + amount.ToString(CultureInfo.InvariantCulture);
    }
}
