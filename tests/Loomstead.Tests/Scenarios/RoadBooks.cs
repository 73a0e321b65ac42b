using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Scenarios;

/// <summary>
/// The books of a farm run, kept frame by frame from what the player and the store would see: money in
/// and out, money notes that touched the character, customers' payments at the register (and those
/// that landed on a full stack and were lost), clothes thrown off the bands, caught or left lying.
/// </summary>
public sealed class RoadBooks
{
    /// <summary>A thrown item still moving after this long has missed its showcase.</summary>
    public const float FlightSeconds = 2f;

    private readonly Simulation _sim;
    private readonly NoteCounter _notes;
    private readonly PaymentCounter _payments;
    // Thrown items by the body each throw gives them (a kept item lies on a band again without one).
    private readonly Dictionary<Rigidbody, float> _flying = new();
    private readonly HashSet<Rigidbody> _thrown = new();
    private readonly HashSet<Customer> _served = new();
    private float? _lastMoney;

    public RoadBooks(Simulation sim)
    {
        _sim = sim;
        _notes = FarmIndex.Current.Player!.Add(new NoteCounter());
        _payments = FarmIndex.Current.Register!.sceneObject.Add(new PaymentCounter { register = FarmIndex.Current.Register });
    }

    public float startMoney { get; private set; } = float.NaN;
    public float moneyIn { get; private set; }
    public float moneyOut { get; private set; }
    public float lowestMoney { get; private set; } = float.PositiveInfinity;
    /// <summary>Money notes that touched the character.</summary>
    public int notesPickedUp => _notes.count;
    /// <summary>Customers entering the register's volume (each one pays one note).</summary>
    public int payments => _payments.count;
    /// <summary>Payments that found the stack full.</summary>
    public int paymentsLost => _payments.lost;
    /// <summary>Items that left a band (got their rigid body).</summary>
    public int thrown => _thrown.Count;
    /// <summary>Items taken from a showcase by a customer.</summary>
    public int taken => _served.Count;
    /// <summary>Thrown items that were still about <see cref="FlightSeconds"/> after the throw: on the floor, not in a showcase.</summary>
    public List<string> strays { get; } = new();
    /// <summary>Thrown items still in the air now.</summary>
    public int inFlight => _flying.Count;

    /// <summary>Runs the simulation for the time, keeping the books every frame.</summary>
    public void Run(float seconds)
    {
        float end = Time.time + seconds - 1e-4f;
        while (Time.time < end)
        {
            _sim.Step();
            Observe();
        }
    }

    private void Observe()
    {
        float money = FarmIndex.Current.Backpack!.money;
        if (_lastMoney is float last)
        {
            if (money > last) moneyIn += money - last;
            else moneyOut += last - money;
        }
        else startMoney = money;
        _lastMoney = money;
        lowestMoney = MathF.Min(lowestMoney, money);

        foreach (var item in Component.FindAllWithTag("Clothes"))
        {
            if (item.GetComponent<Rigidbody>() is not { } body || !_thrown.Add(body)) continue;
            _flying[body] = Time.time;
        }
        foreach (var (body, at) in _flying.ToArray())
        {
            if (!body.IsAlive) { _flying.Remove(body); continue; }
            if (Time.time - at <= FlightSeconds) continue;
            strays.Add($"{body.name} at {body.transform.position}");
            _flying.Remove(body);
        }

        foreach (var c in Component.FindObjectsOfType<Customer>())
            if (!c.isShopping) _served.Add(c);
    }

    /// <summary>Items on the showcases now.</summary>
    public static int OnShowcases() => FarmIndex.Current.Showcases
        .Select(s => s.GetComponent<ShowCase>()!)
        .Sum(s => s.firstItemStock + s.secondItemStock);

    /// <summary>Collectable notes on the register now.</summary>
    public static int NotesOnRegister()
    {
        var r = FarmIndex.Current.Register!;
        return r.moneyList.Count - 1 - r.index;
    }

    /// <summary>Counts the money notes that touch the character (the contacts the backpack is paid for).</summary>
    private sealed class NoteCounter : Component, ITriggerEnter
    {
        public int count;
        public void OnTriggerEnter(Collider other) { if (other.CompareTag("Money")) count++; }
    }

    /// <summary>
    /// Counts customers entering the register's volume, and those whose payment found the stack full.
    /// The stack pointer moves only in the physics step (payments) and in the register's update
    /// (hand-overs), so the value seen after the last frame is the one a payment meets.
    /// </summary>
    private sealed class PaymentCounter : Component, ITriggerEnter, ILateUpdate
    {
        public CashRegister register = null!;
        public int count, lost;
        private int _top = -1;

        public void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag("Customer")) return;
            count++;
            if ((_top < 0 ? register.index : _top) == 0) lost++;
            _top = register.index;
        }

        public void LateUpdate() => _top = register.index;
    }
}
