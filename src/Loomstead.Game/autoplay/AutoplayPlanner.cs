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
        return StepGoal(farm, bot, step, targets[step - 1]!.sceneObject);
    }

    // Apart, so that the filters' closures are made only while the tutorial leads (a lambda's captures
    // are made on entry to their scope).
    private static AutoplayGoal? StepGoal(AutoplayFarm farm, AutoplayBot bot, int step, SceneObject target)
    {
        AutoplayGoal? goal = null;
        Func<Component, bool>? grows = null;
        if (target.GetComponent<ResourceArea>() is ResourceArea area)
        {
            grows = p => p.sceneObject.transform.IsChildOf(area.transform);
            var producer = NearestReady(farm, bot, grows);
            if (producer != null) goal = HarvestGoal.At(farm, producer);
        }
        else if (target.GetComponent<Upgrade>() is Upgrade station)
        {
            var m = farm.MachineOf(station.resourceMachine);
            if (m != null && Affordable(farm, m.cost)) goal = PayGoal.BuyMachine(farm, m);
        }
        else if (target.GetComponent<ProductSelection>() is ProductSelection pad)
        {
            var m = farm.MachineOf(pad.resourceMachine);
            if (m != null && m.bought) goal = SelectGoal.At(farm, m, pad.selection, untilFull: true);
        }
        else if (target.GetComponent<CashRegister>() != null)
        {
            goal = CollectGoal.At(farm, untilGateOpens: true);
        }
        else if (farm.MachineOf(target.GetComponentInParent<ResourceMachine>()) is AutoplayFarm.MachineView m && m.bought)
        {
            if (farm.Carried(m) > 0) goal = FeedGoal.At(farm, m);
            else
            {
                grows = p => KindOf(p) == m.first;
                var producer = NearestReady(farm, bot, grows);
                if (producer != null) goal = HarvestGoal.At(farm, producer);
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
            goal = next != null ? HarvestGoal.At(farm, next) : WaitGoal.Here(farm);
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
        if (load > HarvestLimit && BestFeed(farm, bot) is AutoplayFarm.MachineView full) return FeedGoal.At(farm, full);

        // Each machine on the product its customers wait for.
        foreach (var m in farm.machines)
        {
            if (!m.bought || bot.IsResting(m.machine)) continue;
            int want = DesiredProduct(farm, m);
            var pad = m.pads[want - 1];
            if (m.machine.playerSelection != want && pad != null && pad.sceneObject.activeInHierarchy)
                return SelectGoal.At(farm, m, want, untilFull: false);
        }

        // Payments onto a full stack are lost: go before it fills, counting the customers on their way to pay.
        if (farm.register != null && notes > 0 && notes + farm.CustomersGoingToPay() >= CollectAt) return CollectGoal.At(farm, untilGateOpens: false);

        var purchase = NextPurchase(farm);
        bot.savingFor = purchase?.label ?? "";
        if (purchase != null && !bot.IsResting(purchase.subject!))
        {
            if (Affordable(farm, purchase.price)) return purchase.goal();
            if (notes > 0 && money + notes * NoteValue >= purchase.price + PriceMargin) return CollectGoal.At(farm, untilGateOpens: false);
        }

        var wanted = farm.wantedProducer;
        if (load <= HarvestLimit && NearestReady(farm, bot, wanted) is Component ready) return HarvestGoal.At(farm, ready);
        if (BestFeed(farm, bot) is AutoplayFarm.MachineView feed) return FeedGoal.At(farm, feed);
        // Nothing ready: go and wait by what grows back first, unless that takes long and money waits.
        float seconds = float.MaxValue;
        var next = load <= HarvestLimit ? SoonestReady(farm, bot, wanted, out seconds) : null;
        if (next != null && (seconds < SoonEnough || notes == 0)) return HarvestGoal.At(farm, next);
        if (notes > 0 && farm.register != null) return CollectGoal.At(farm, untilGateOpens: false);
        return WaitGoal.AtRegister(farm);
    }

    /// <summary>A purchase the bot is saving for: its price and the goal that pays it.</summary>
    public sealed class Purchase
    {
        public string label = "";
        public float price;
        /// <summary>The price weighed by what it brings: the bot buys the lowest first.</summary>
        public float weight;
        public object? subject;
        /// <summary>The subject's level when it was chosen (the label names the next one).</summary>
        public int level;
        public Func<AutoplayGoal> goal = null!;
        /// <summary>The subject's name the label was made with ("" for a machine, whose label has its id).</summary>
        internal string madeFromName = "";
    }

    /// <summary>The purchase to save for next, or null when there is nothing left to buy.</summary>
    public static Purchase? NextPurchase(AutoplayFarm farm)
    {
        // The candidates are weighed first; only the one chosen gets its label and goal made.
        float bestWeight = 0f, bestPrice = 0f;
        AutoplayFarm.MachineView? bestMachine = null;
        AutoplayFarm.AreaView? bestArea = null;
        NewAreaController? bestNew = null;
        bool any = false;
        bool Better(float price, float weight)
            => !float.IsInfinity(price) && price > 0f && (!any || weight < bestWeight);
        void Take(float price, float weight, AutoplayFarm.MachineView? m, AutoplayFarm.AreaView? a, NewAreaController? n)
        {
            any = true; bestWeight = weight; bestPrice = price;
            bestMachine = m; bestArea = a; bestNew = n;
        }

        foreach (var m in farm.machines)
        {
            if (m.station == null || !m.station.sceneObject.activeInHierarchy || m.level >= ResourceMachine.MaxLevel) continue;
            float weight;
            if (m.level == 0)
            {
                // A machine pays once something of its first kind grows; until then its pen is the purchase.
                if (!AnyGrowing(farm, m.first)) continue;
                weight = m.cost;
            }
            // A level up asks more units for each item (customers pay the same): after new machines and land.
            else if (m.level == 1) weight = m.cost * 6f;
            else
            {
                // From level 3 customers also want the second product: only with its kind growing.
                if (m.level == 2 && !AnyGrowing(farm, m.second)) continue;
                weight = m.cost * 3f;
            }
            if (Better(m.cost, weight)) Take(m.cost, weight, m, null, null);
        }

        foreach (var a in farm.areas)
        {
            if (!a.open || a.level >= ResourceArea.MaxLevel) continue;
            AutoplayFarm.MachineView? feeds = null, feedsSecond = null;
            foreach (var m in farm.machines)
            {
                if (feeds == null && m.first == a.kind) feeds = m;
                if (feedsSecond == null && m.second == a.kind) feedsSecond = m;
            }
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
            if (Better(a.cost, weight)) Take(a.cost, weight, null, a, null);
        }

        foreach (var n in farm.newAreas)
        {
            if (n.isOpened || !n.sceneObject.activeInHierarchy) continue;
            if (Better(n.areaOpenCost, n.areaOpenCost * 1.2f)) Take(n.areaOpenCost, n.areaOpenCost * 1.2f, null, null, n);
        }
        if (!any) return null;

        return Chosen(farm, bestPrice, bestWeight, bestMachine, bestArea, bestNew);
    }

    // Apart from the weighing, so that its closures are made for the one purchase chosen only. The same
    // purchase chosen again (the same subject at the same level) is the one made last time.
    private static Purchase Chosen(AutoplayFarm farm, float price, float weight, AutoplayFarm.MachineView? bestMachine, AutoplayFarm.AreaView? bestArea, NewAreaController? bestNew)
    {
        object subject = (object?)bestMachine?.machine ?? (object?)bestArea?.area ?? bestNew!;
        int level = bestMachine?.level ?? bestArea?.level ?? 0;
        if (farm.lastPurchase is { } last && ReferenceEquals(last.subject, subject) && last.level == level)
        {
            last.price = price;
            last.weight = weight;
            return last;
        }
        // A purchase made before for this subject and level (ahead, when the bot read the farm) is
        // used again; its label is made anew only if the subject's name has changed since.
        string name = bestMachine != null ? "" : bestArea?.area.name ?? bestNew!.name;
        if (farm.purchasesMade.TryGetValue((subject, level), out var made) && ReferenceEquals(made.madeFromName, name))
        {
            made.price = price;
            made.weight = weight;
            farm.lastPurchase = made;
            return made;
        }
        return Made(farm, price, weight, level, bestMachine, bestArea, bestNew);
    }

    /// <summary>
    /// Makes now the purchase of every level of every machine and area and of the new land, as
    /// <see cref="Chosen"/> would when it comes to each, so that choosing one makes nothing.
    /// </summary>
    internal static void MakePurchases(AutoplayFarm farm)
    {
        var last = farm.lastPurchase;
        foreach (var m in farm.machines)
            for (int level = 0; level < m.machine.upgradeCost.Length; level++) Made(farm, 0f, 0f, level, m, null, null);
        foreach (var a in farm.areas)
            for (int level = 0; level < a.area.upgradeCost.Length; level++) Made(farm, 0f, 0f, level, null, a, null);
        foreach (var n in farm.newAreas) Made(farm, 0f, 0f, 0, null, null, n);
        farm.lastPurchase = last;
    }

    // Apart again: the closures capture the farm, and a captured parameter is made on entry to the method.
    private static Purchase Made(AutoplayFarm farm, float price, float weight, int level, AutoplayFarm.MachineView? bestMachine, AutoplayFarm.AreaView? bestArea, NewAreaController? bestNew)
    {
        var best = new Purchase { price = price, weight = weight, level = level };
        farm.lastPurchase = best;
        if (bestMachine is { } machine)
        {
            best.label = $"machine {machine.id} level {level + 1}";
            best.subject = machine.machine;
            best.goal = () => PayGoal.BuyMachine(farm, machine);
        }
        else if (bestArea is { } area)
        {
            best.madeFromName = area.area.name;
            best.label = $"{best.madeFromName} level {level + 1}";
            best.subject = area.area;
            best.goal = () => PayGoal.BuyArea(farm, area);
        }
        else
        {
            var station = bestNew!;
            best.madeFromName = station.name;
            best.label = $"open {best.madeFromName}";
            best.subject = station;
            best.goal = () => PayGoal.OpenArea(farm, station);
        }
        farm.purchasesMade[(best.subject, level)] = best;
        return best;
    }

    /// <summary>Whether an area of this kind has anything growing (a level bought).</summary>
    private static bool AnyGrowing(AutoplayFarm farm, ProducerKind kind)
    {
        foreach (var a in farm.areas) if (a.kind == kind && a.level > 0) return true;
        return false;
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
}
