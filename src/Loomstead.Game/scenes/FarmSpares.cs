/// <summary>
/// The copies the farm's harvests and machines will need, built with the farm (see
/// <see cref="World.Prepare"/>) so that none is built while it runs. A burst over a producer lasts a
/// second and a producer gives once in its regrowth, far longer: one of its burst's particle and one of
/// its resource model each. A unit flying into a machine lives its flight and a second after it, and a
/// machine takes one every <see cref="ResourceMachine.IntakeInterval"/>: as many as fit in that time, for
/// each kind a machine takes. A machine's product rides its band, is thrown and is gone into its
/// showcase a moment after it lands; the machine makes one every product time. Floating numbers and
/// the register's notes are counted in <see cref="Floaters"/> and <see cref="RegisterNotes"/>.
/// </summary>
public static class FarmSpares
{
    /// <summary>Seconds a unit flying into a machine lives: its flight, then the second it stays.</summary>
    public const float FlightLife = 2f;
    /// <summary>Seconds a thrown product may take from the band's end into its showcase, with room to spare.</summary>
    public const float ThrowLife = 3f;

    public static void Prepare(Scene scene)
    {
        var need = new Dictionary<Template, int>();
        void Need(Template? t, int n)
        {
            if (t == null || !t.recycles) return;
            need[t] = need.GetValueOrDefault(t) + n;
        }
        int perMachine = (int)MathF.Ceiling(FlightLife / ResourceMachine.IntakeInterval) + 1;
        int producers = 0, owedKeys = 0;
        float topPrice = 0f;
        Template? floater = null;
        PlayerController? player = null;
        foreach (var o in scene.Objects)
        {
            foreach (var c in o.Components)
            {
                if (c is IMadeAhead ahead) ahead.MakeAhead();
                switch (c)
                {
                    case Animal a: Need(a.resource, 1); Need(a.collectParticle, 1); producers++; break;
                    case Plant p: Need(p.resource, 1); Need(p.collectParticle, 1); producers++; break;
                    case ResourceArea a:
                        LevelEvents.Prepare(LevelEvents.AreaPrefix, a.id, a.upgradeCost.Length);
                        owedKeys += a.upgradeCost.Length;
                        break;
                    case PlayerController pc: player ??= pc; break;
                    case ValueFloaters v: floater ??= v.floater; break;
                    case LevelUpMoment l: floater ??= l.floater; break;
                    case CashRegister r: Need(r.money, RegisterNotes(r.moneyList.Count)); break;
                    case ResourceMachine m when ResourceCatalogue.Machine(m.machineId) is { } recipe:
                        LevelEvents.Prepare(LevelEvents.MachinePrefix, m.machineId, m.upgradeCost.Length);
                        owedKeys += m.upgradeCost.Length;
                        foreach (float cost in m.upgradeCost) topPrice = MathF.Max(topPrice, cost);
                        Need(ResourceCatalogue.Of(recipe.Kind(true)).MachineTemplate(m), perMachine);
                        Need(ResourceCatalogue.Of(recipe.Kind(false)).MachineTemplate(m), perMachine);
                        for (int i = 0; i < m.createdClothes.Length; i++)
                        {
                            float every = i == 0 ? m.firstProductTime : m.secondProductTime;
                            if (every > 0f) Need(m.createdClothes[i], (int)MathF.Ceiling((ResourceMachine.BandSeconds + ThrowLife) / every) + 1);
                        }
                        break;
                }
            }
        }
        Need(floater, Floaters(producers));
        player?.MakeRuns(producers);
        var world = World.Current;
        foreach (var (template, count) in need) world.Prepare(template, count);
        world.ReserveRoom(scene);
        world.Tweens.Reserve(Tweens);
        Preferences.MakeRoom(owedKeys + OtherKeys);
        // A machine's price shows in whole numbers, every one of them as it is paid down.
        NumberText.KeepWholes((int)MathF.Ceiling(topPrice));
    }

    /// <summary>
    /// Keys the farm may write for the first time besides what is owed on each level (a pen's or a
    /// machine's, counted from the scene): its showcases' stocks, the backpack's counts, money and play
    /// time, the tutorial's steps and the like, a few dozen; twice that and more.
    /// </summary>
    public const int OtherKeys = 128;

    /// <summary>
    /// Floating numbers that can be alive at once. A harvest's number counts what one frame brought of a
    /// kind, so each producer gives at most one in a number's life (it regrows for 20 s). Notes come one
    /// per <see cref="FarmValues.RegisterSpeed"/>, so many "+" numbers are alive in a second. Paid money
    /// is told at most once per <see cref="ValueFloaters.PayPauseSeconds"/>. The character pays at one
    /// station at a time and its bar fills anew in a second after each level, so at most two level-ups
    /// fall within one number's life.
    /// </summary>
    public static int Floaters(int producers)
        => producers
            + (int)MathF.Ceiling(FloatingNumber.DefaultLife / FarmValues.RegisterSpeed) + 1
            + (int)MathF.Ceiling(ValueFloaters.PaidLife / ValueFloaters.PayPauseSeconds) + 1
            + (int)MathF.Ceiling(LevelUpMoment.NumberLife / StationBarFillSeconds) + 1;

    /// <summary>Seconds a station's bar takes to fill before it pays.</summary>
    private const float StationBarFillSeconds = 1f;

    /// <summary>
    /// The register's notes in the air at once: the stack handed over (a handed note flies for
    /// <see cref="CashRegister.HandOverFlightSeconds"/> into the character's pick-up), and one paid by
    /// each customer the store can hold (a paid note flies for <see cref="CashRegister.PaymentFlightSeconds"/>
    /// and lands on the stack).
    /// </summary>
    public static int RegisterNotes(int slots) => slots + StoreBuilder.MostCustomers;

    /// <summary>
    /// Tweens that may run at once: the busiest farm (every machine bought, a crowd at the door) runs
    /// about 500 at 60 frames a second (the product panels and the door start one a frame or a step
    /// while someone is near); twice that.
    /// </summary>
    public const int Tweens = 1024;
}
