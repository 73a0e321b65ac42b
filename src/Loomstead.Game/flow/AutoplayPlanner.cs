using System.Globalization;

/// <summary>
/// Chooses what the bot does next, as a new player would: on a new game the tutorial's steps in their
/// order; then it keeps the backpack moving (harvest what a bought machine takes, unload it into that
/// machine), keeps each machine on the product its customers wait for, collects at the register before
/// the stack is full, and spends the money on the purchase that pays best (a new machine with the pen
/// that feeds it, more animals for a machine it has, then the rest, the new land among them).
/// </summary>
public static class AutoplayPlanner
{
    /// <summary>Producers give while the load is at most this.</summary>
    public const int HarvestLimit = 20;
    /// <summary>Notes on the register (with the customers on their way to pay) worth a trip on their own; the stack holds nine, a payment onto a full stack is lost.</summary>
    public const int CollectAt = 5;
    /// <summary>Money kept over a price, so that the last paying frame never runs dry.</summary>
    public const float PriceMargin = 20f;
    public const float NoteValue = Backpack.MoneyPerNote;
    /// <summary>A producer ready within this many seconds (walk included) is worth waiting for rather than collecting.</summary>
    public const float SoonEnough = 10f;
    /// <summary>Seconds the bot waits for a tutorial step it cannot do before it plays on freely.</summary>
    public const float TutorialPatience = 45f;

    public static AutoplayGoal Next(AutoplayFarm farm, AutoplayBot bot)
        => TutorialGoal(farm, bot) ?? PlayGoal(farm, bot);

    // The tutorial ------------------------------------------------------------------------------

    /// <summary>The goal that ends the tutorial's current step, when the bot can do it now.</summary>
    public static AutoplayGoal? TutorialGoal(AutoplayFarm farm, AutoplayBot bot)
    {
        int step = farm.TutorialStep();
        var targets = farm.tutorial?.target;
        if (step == 0 || targets == null || step - 1 >= targets.Length || targets[step - 1] == null) return null;
        var target = targets[step - 1]!.sceneObject;

        AutoplayGoal? goal = null;
        Func<Component, bool>? grows = null;
        if (target.GetComponent<ResourceArea>() is ResourceArea area)
        {
            grows = p => p.sceneObject.transform.IsChildOf(area.transform);
            var producer = NearestReady(farm, bot, grows);
            if (producer != null) goal = Harvest(farm, producer);
        }
        else if (target.GetComponent<Upgrade>() is Upgrade station)
        {
            var m = farm.MachineOf(station.resourceMachine);
            if (m != null && Affordable(farm, m.cost)) goal = BuyMachine(farm, m);
        }
        else if (target.GetComponent<ProductSelection>() is ProductSelection pad)
        {
            var m = farm.MachineOf(pad.resourceMachine);
            if (m != null && m.bought) goal = Select(farm, m, pad.selection, untilFull: true);
        }
        else if (target.GetComponent<CashRegister>() != null)
        {
            goal = Collect(farm, untilGateOpens: true);
        }
        else if (farm.MachineOf(target.GetComponentInParent<ResourceMachine>()) is AutoplayFarm.MachineView m && m.bought)
        {
            if (farm.Carried(m) > 0) goal = Feed(farm, m);
            else
            {
                grows = p => KindOf(p) == m.first;
                var producer = NearestReady(farm, bot, grows);
                if (producer != null) goal = Harvest(farm, producer);
            }
        }

        float now = Time.time;
        if (goal != null) bot.tutorialBlockedSince = -1f;
        else
        {
            // Nothing of the step can be done now. Doing something else instead (collecting at the
            // register, feeding a machine) could end a later step first and spoil the order: wait for
            // what grows back, or a moment, unless the step has been out of reach for long.
            if (bot.tutorialBlockedSince < 0f) bot.tutorialBlockedSince = now;
            if (now - bot.tutorialBlockedSince > TutorialPatience) return null;
            var next = grows != null ? SoonestReady(farm, bot, grows, out _) : null;
            goal = next != null ? Harvest(farm, next) : WaitHere(farm);
        }
        goal.label = "tutorial step " + step.ToString(CultureInfo.InvariantCulture) + ": " + goal.label;
        return goal;
    }

    // Free play ---------------------------------------------------------------------------------

    public static AutoplayGoal PlayGoal(AutoplayFarm farm, AutoplayBot bot)
    {
        float money = farm.backpack.money;
        int load = farm.Load;
        int notes = farm.RegisterNotes;

        // A full backpack harvests nothing more: unload first.
        if (load > HarvestLimit && BestFeed(farm, bot) is AutoplayFarm.MachineView full) return Feed(farm, full);

        // Each machine on the product its customers wait for.
        foreach (var m in farm.machines)
        {
            if (!m.bought || bot.IsResting(m.machine)) continue;
            int want = DesiredProduct(farm, m);
            var pad = m.pads[want - 1];
            if (m.machine.playerSelection != want && pad != null && pad.sceneObject.activeInHierarchy)
                return Select(farm, m, want, untilFull: false);
        }

        // Payments onto a full stack are lost: go before it fills, counting the customers on their way to pay.
        if (farm.register != null && notes > 0 && notes + farm.CustomersGoingToPay() >= CollectAt) return Collect(farm, untilGateOpens: false);

        var purchase = NextPurchase(farm);
        bot.savingFor = purchase?.label ?? "";
        if (purchase != null && !bot.IsResting(purchase.subject!))
        {
            if (Affordable(farm, purchase.price)) return purchase.goal();
            if (notes > 0 && money + notes * NoteValue >= purchase.price + PriceMargin) return Collect(farm, untilGateOpens: false);
        }

        Func<Component, bool> wanted = p => KindOf(p) is ProducerKind k && farm.Wanted(k);
        if (load <= HarvestLimit && NearestReady(farm, bot, wanted) is Component ready) return Harvest(farm, ready);
        if (BestFeed(farm, bot) is AutoplayFarm.MachineView feed) return Feed(farm, feed);
        // Nothing ready: go and wait by what grows back first, unless that takes long and money waits.
        float seconds = float.MaxValue;
        var next = load <= HarvestLimit ? SoonestReady(farm, bot, wanted, out seconds) : null;
        if (next != null && (seconds < SoonEnough || notes == 0)) return Harvest(farm, next);
        if (notes > 0 && farm.register != null) return Collect(farm, untilGateOpens: false);
        return Wait(farm);
    }

    /// <summary>A purchase the bot is saving for: its price and the goal that pays it.</summary>
    public sealed class Purchase
    {
        public string label = "";
        public float price;
        /// <summary>The price weighed by what it brings: the bot buys the lowest first.</summary>
        public float weight;
        public object? subject;
        public Func<AutoplayGoal> goal = null!;
    }

    /// <summary>The purchase to save for next, or null when there is nothing left to buy.</summary>
    public static Purchase? NextPurchase(AutoplayFarm farm)
    {
        Purchase? best = null;
        void Offer(string label, float price, float weight, object subject, Func<AutoplayGoal> goal)
        {
            if (float.IsInfinity(price) || price <= 0f) return;
            if (best == null || weight < best.weight) best = new Purchase { label = label, price = price, weight = weight, subject = subject, goal = goal };
        }

        foreach (var m in farm.machines)
        {
            if (m.station == null || !m.station.sceneObject.activeInHierarchy || m.level >= ResourceMachine.MaxLevel) continue;
            var feeders = farm.areas.Where(a => a.kind == m.first).ToList();
            var seconds = farm.areas.Where(a => a.kind == m.second).ToList();
            float weight;
            if (m.level == 0)
            {
                // A machine pays once something of its first kind grows; until then its pen is the purchase.
                if (!feeders.Any(a => a.level > 0)) continue;
                weight = m.cost;
            }
            // A level up asks more units for each item (customers pay the same): after new machines and land.
            else if (m.level == 1) weight = m.cost * 6f;
            else
            {
                // From level 3 customers also want the second product: only with its kind growing.
                if (m.level == 2 && !seconds.Any(a => a.level > 0)) continue;
                weight = m.cost * 3f;
            }
            var view = m;
            Offer($"machine {m.id} level {m.level + 1}", m.cost, weight, m.machine, () => BuyMachine(farm, view));
        }

        foreach (var a in farm.areas)
        {
            if (!a.open || a.level >= ResourceArea.MaxLevel) continue;
            var feeds = farm.machines.FirstOrDefault(m => m.first == a.kind);
            var feedsSecond = farm.machines.FirstOrDefault(m => m.second == a.kind);
            float weight;
            if (feeds != null)
            {
                if (feeds.bought) weight = a.cost;
                else if (a.level == 0) weight = a.cost + feeds.cost;     // the pen and its machine together
                else continue;                                           // more of a kind no machine takes yet
            }
            // A second kind is made into clothes from its machine's level 3, which asks for it to grow.
            else if (feedsSecond != null && feedsSecond.level >= 2) weight = a.cost * 2f;
            else continue;
            var view = a;
            Offer($"{a.area.name} level {a.level + 1}", a.cost, weight, a.area, () => BuyArea(farm, view));
        }

        foreach (var n in farm.newAreas)
        {
            if (n.isOpened || !n.sceneObject.activeInHierarchy) continue;
            var station = n;
            Offer($"open {n.name}", n.areaOpenCost, n.areaOpenCost * 1.2f, n, () => OpenArea(farm, station));
        }
        return best;
    }

    /// <summary>Whether the money pays the price with the margin to spare.</summary>
    public static bool Affordable(AutoplayFarm farm, float price) => !float.IsInfinity(price) && farm.backpack.money >= price + PriceMargin;

    /// <summary>The product a machine should make: the one its waiting customers lack; product 1 below level 3.</summary>
    public static int DesiredProduct(AutoplayFarm farm, AutoplayFarm.MachineView m)
    {
        int current = m.machine.playerSelection is 1 or 2 ? m.machine.playerSelection : 0;
        var pad2 = m.pads[1];
        if (m.level < 3 || pad2 == null || !pad2.sceneObject.activeInHierarchy || m.showcase == null) return 1;
        int want1 = 0, want2 = 0;
        foreach (var c in farm.customers)
        {
            if (!c.IsAlive || !c.isShopping || c.isActive || c._showcase != m.showcase) continue;
            if (c.desiredClothesIndex == 0) want1++; else want2++;
        }
        int short1 = want1 - m.showcase.firstItemStock, short2 = want2 - m.showcase.secondItemStock;
        if (current == 0) return short2 > short1 ? 2 : 1;
        int other = 3 - current;
        int shortCurrent = current == 1 ? short1 : short2, shortOther = other == 1 ? short1 : short2;
        // Switching costs a second on the pad and the item in progress: only for customers left waiting.
        return shortOther > 0 && shortCurrent <= 0 ? other : current;
    }

    /// <summary>The bought machine that takes the most of what the character carries.</summary>
    public static AutoplayFarm.MachineView? BestFeed(AutoplayFarm farm, AutoplayBot bot)
    {
        AutoplayFarm.MachineView? best = null;
        int most = 0;
        foreach (var m in farm.machines)
        {
            if (!m.bought || m.intake == null || bot.IsResting(m.machine)) continue;
            int carried = farm.Carried(m);
            if (carried > most) { most = carried; best = m; }
        }
        return best;
    }

    /// <summary>The nearest ready, active producer that passes the filter and is not resting.</summary>
    public static Component? NearestReady(AutoplayFarm farm, AutoplayBot bot, Func<Component, bool> filter)
    {
        var from = AutoplayRoute.Flat(farm.PlayerPosition);
        Component? best = null;
        float bestDistance = float.MaxValue;
        void Consider(Component p, float amount)
        {
            if (amount != Animal.Ready || !p.isActiveAndEnabled || bot.IsResting(p) || !filter(p)) return;
            float d = Vector2.Distance(from, AutoplayRoute.Flat(p.transform.position));
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        foreach (var a in farm.animals) if (a.IsAlive) Consider(a, a.amountOfResource);
        foreach (var p in farm.plants) if (p.IsAlive) Consider(p, p.amountOfResource);
        return best;
    }

    public static ProducerKind? KindOf(Component producer) => producer switch
    {
        Animal a => AutoplayFarm.KindOf(a),
        Plant p => AutoplayFarm.KindOf(p),
        _ => null,
    };

    // Goals -------------------------------------------------------------------------------------

    /// <summary>How far from a producer that is still growing back the bot waits for it.</summary>
    public const float StandOff = 2.4f;

    /// <summary>
    /// Touch a producer. One still growing back is waited for a little way off (standing in it while
    /// it grows back would give nothing: it gives on being entered), then entered once ready. Standing
    /// in a ready one that gave nothing (it grew back around the character), the bot steps out and in again.
    /// </summary>
    public static AutoplayGoal Harvest(AutoplayFarm farm, Component producer)
    {
        var volume = producer.GetComponent<BoxCollider>();
        Func<float> amount = producer is Animal a ? () => a.amountOfResource : () => ((Plant)producer).amountOfResource;
        Func<float> left = producer is Animal b ? () => b.refreshTimer / Animal.RefreshRate : () => ((Plant)producer).refreshTimer / Animal.RefreshRate;
        bool seenReady = false, leaving = false;
        float insideSince = -1f;
        Vector3 Centre() => volume != null && volume.IsAlive ? volume.bounds.center : producer.transform.position;
        Vector3 Off(Vector3 centre)
        {
            var away = AutoplayRoute.Flat(farm.PlayerPosition - centre);
            if (away.LengthSquared() < 1e-4f) away = Vector2.UnitX;
            away = Vector2.Normalize(away) * StandOff;
            return centre + new Vector3(away.X, 0f, away.Y);
        }
        bool Touching() => volume != null && volume.IsAlive && Overlaps(volume.bounds, farm.PlayerPosition, PlayerHalfWidth);
        return new AutoplayGoal
        {
            kind = AutoplayGoal.Kind.Harvest,
            label = "harvest " + producer.name.ToLowerInvariant(),
            subject = producer,
            where = () =>
            {
                var centre = Centre();
                if (amount() != Animal.Ready) return Off(centre);
                if (leaving)
                {
                    if (Touching()) return Off(centre);
                    leaving = false;
                }
                if (!Touching()) { insideSince = -1f; return centre; }
                if (insideSince < 0f) insideSince = Time.time;
                if (Time.time - insideSince < ReentryDelay) return centre;
                leaving = true;
                insideSince = -1f;
                return Off(centre);
            },
            tolerance = 0.3f,
            holding = () => amount() != Animal.Ready,
            done = () =>
            {
                if (amount() == Animal.Ready) { seenReady = true; return false; }
                return seenReady;
            },
            invalid = () => !producer.isActiveAndEnabled || farm.Load > HarvestLimit,
            timeout = 25f + MathF.Max(0f, left()),
            stayLimit = 4f,
        };
    }

    /// <summary>The character's half width on the ground, for telling whether it touches a volume.</summary>
    public const float PlayerHalfWidth = 0.5f;
    /// <summary>Seconds in a ready producer without a harvest before stepping out and in again.</summary>
    public const float ReentryDelay = 0.3f;

    /// <summary>Whether a square of the half width around the point overlaps the box on the ground plane.</summary>
    public static bool Overlaps(Bounds box, Vector3 point, float halfWidth)
        => point.X + halfWidth > box.min.X && point.X - halfWidth < box.max.X
        && point.Z + halfWidth > box.min.Z && point.Z - halfWidth < box.max.Z;

    /// <summary>
    /// The growing-back producer (passing the filter) that the bot would reach soonest ready, and how
    /// long until then; null when none grows back.
    /// </summary>
    public static Component? SoonestReady(AutoplayFarm farm, AutoplayBot bot, Func<Component, bool> filter, out float seconds)
    {
        var from = AutoplayRoute.Flat(farm.PlayerPosition);
        float speed = MathF.Max(1f, farm.controller.playerMovementSpeed);
        Component? best = null;
        float bestScore = float.MaxValue;
        void Consider(Component p, bool regrowing, float timer)
        {
            if (!regrowing || timer < 0f || !p.isActiveAndEnabled || bot.IsResting(p) || !filter(p)) return;
            float walk = Vector2.Distance(from, AutoplayRoute.Flat(p.transform.position)) / speed;
            float score = MathF.Max(walk, timer / Animal.RefreshRate);
            if (score < bestScore) { bestScore = score; best = p; }
        }
        foreach (var a in farm.animals) if (a.IsAlive) Consider(a, a.refreshLock, a.refreshTimer);
        foreach (var p in farm.plants) if (p.IsAlive) Consider(p, p.refreshLock, p.refreshTimer);
        seconds = bestScore;
        return best;
    }

    public static AutoplayGoal Feed(AutoplayFarm farm, AutoplayFarm.MachineView m) => new()
    {
        kind = AutoplayGoal.Kind.Feed,
        label = "feed machine " + m.id.ToString(CultureInfo.InvariantCulture),
        subject = m.machine,
        where = () => m.intake != null ? m.intake.bounds.center : m.machine.transform.position,
        tolerance = 0.35f,
        done = () => farm.Carried(m) == 0,
        invalid = () => m.intake == null || !m.intake.isActiveAndEnabled,
        timeout = 40f,
        stayLimit = 4f + farm.Carried(m) * ResourceMachine.IntakeInterval * 1.5f,
    };

    public static AutoplayGoal Select(AutoplayFarm farm, AutoplayFarm.MachineView m, int product, bool untilFull)
    {
        var pad = m.pads[product - 1]!;
        return new AutoplayGoal
        {
            kind = AutoplayGoal.Kind.Select,
            label = $"choose product {product.ToString(CultureInfo.InvariantCulture)} at machine {m.id.ToString(CultureInfo.InvariantCulture)}",
            subject = m.machine,
            where = () => pad.transform.position,
            tolerance = 0.35f,
            // On a pad already chosen the bar must still fill with the character on it (the tutorial's step).
            done = () => m.machine.playerSelection == product && (!untilFull || pad.tutorialCheck),
            invalid = () => !pad.sceneObject.activeInHierarchy,
            timeout = 30f,
            stayLimit = 4f,
        };
    }

    public static AutoplayGoal BuyMachine(AutoplayFarm farm, AutoplayFarm.MachineView m)
    {
        int from = m.level;
        var station = m.station!;
        return Pay(farm, $"buy machine {m.id.ToString(CultureInfo.InvariantCulture)} level {(from + 1).ToString(CultureInfo.InvariantCulture)}",
            m.machine, station, m.cost, () => m.level != from);
    }

    public static AutoplayGoal BuyArea(AutoplayFarm farm, AutoplayFarm.AreaView a)
    {
        int from = a.level;
        return Pay(farm, $"buy {a.area.name} level {(from + 1).ToString(CultureInfo.InvariantCulture)}", a.area, a.station!, a.cost, () => a.level != from);
    }

    public static AutoplayGoal OpenArea(AutoplayFarm farm, NewAreaController n)
        => Pay(farm, "open " + n.name, n, n, n.areaOpenCost, () => n.isOpened);

    /// <summary>Stand on a pay station (near its centre: area stations fill only within 0.8) until it is paid.</summary>
    private static AutoplayGoal Pay(AutoplayFarm farm, string label, object subject, Component station, float price, Func<bool> paid) => new()
    {
        kind = AutoplayGoal.Kind.Buy,
        label = label,
        subject = subject,
        where = () => station.transform.position,
        tolerance = 0.25f,
        done = paid,
        invalid = () => !station.sceneObject.activeInHierarchy || farm.backpack.money <= 0f,
        timeout = 40f + price / 500f,
        stayLimit = 3f + price / 500f,
    };

    /// <summary>Stand still at the register while it hands the stack over.</summary>
    public static AutoplayGoal Collect(AutoplayFarm farm, bool untilGateOpens)
    {
        var register = farm.register!;
        float stoodSince = -1f;
        return new AutoplayGoal
        {
            kind = AutoplayGoal.Kind.Collect,
            label = "collect at the register",
            subject = register,
            where = () => RegisterSpot(register),
            tolerance = 0.3f,
            done = () =>
            {
                bool there = register.enterArea && register.filled;
                if (!there) { stoodSince = -1f; return false; }
                if (stoodSince < 0f) stoodSince = Time.time;
                if (untilGateOpens && !register.tutorialCheck) return false;
                return farm.RegisterNotes == 0 && Time.time - stoodSince > 0.3f;
            },
            timeout = 40f,
            stayLimit = 10f,
        };
    }

    /// <summary>Stand still a moment where the character is.</summary>
    public static AutoplayGoal WaitHere(AutoplayFarm farm)
    {
        var here = farm.PlayerPosition;
        return new AutoplayGoal
        {
            kind = AutoplayGoal.Kind.Wait,
            label = "wait",
            where = () => here,
            tolerance = 0.5f,
            endsWithStay = true,
            stayLimit = 1f,
            timeout = 10f,
        };
    }

    /// <summary>Nothing to do: wait at the register, where the next money comes in.</summary>
    public static AutoplayGoal Wait(AutoplayFarm farm)
    {
        var register = farm.register;
        return new AutoplayGoal
        {
            kind = AutoplayGoal.Kind.Wait,
            label = "wait",
            where = register != null ? () => RegisterSpot(register) : () => farm.PlayerPosition,
            tolerance = 0.3f,
            endsWithStay = true,
            stayLimit = 2f,
            timeout = 30f,
        };
    }

    /// <summary>Inside the register's volume, beside the point where customers stand to pay.</summary>
    public static Vector3 RegisterSpot(CashRegister register)
    {
        BoxCollider? volume = null;
        foreach (var c in register.GetComponents<BoxCollider>()) if (c.isTrigger) { volume = c; break; }
        if (volume == null) return register.transform.position;
        var b = volume.bounds;
        return new Vector3(b.center.X + b.extents.X * 0.5f, b.min.Y, b.center.Z);
    }
}
