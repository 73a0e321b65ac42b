/// <summary>
/// The copies the farm's harvests and machines will need, built with the farm (see
/// <see cref="World.Prepare"/>) so that none is built while it runs. A burst over a producer lasts a
/// second and a producer gives once in its regrowth, far longer: one of its burst's particle and one of
/// its resource model each. A unit flying into a machine lives its flight and a second after it, and a
/// machine takes one every <see cref="ResourceMachine.IntakeInterval"/>: as many as fit in that time, for
/// each kind a machine takes. A machine's product rides its band, is thrown and is gone into its
/// showcase a moment after it lands; the machine makes one every product time.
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
        foreach (var o in scene.Objects)
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Animal a: Need(a.resource, 1); Need(a.collectParticle, 1); break;
                    case Plant p: Need(p.resource, 1); Need(p.collectParticle, 1); break;
                    case ResourceMachine m when ResourceCatalogue.Machine(m.machineId) is { } recipe:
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
        var world = World.Current;
        foreach (var (template, count) in need) world.Prepare(template, count);
        world.ReserveRoom(scene);
        world.Tweens.Reserve(Tweens);
    }

    /// <summary>
    /// Tweens that may run at once: the busiest farm (every machine bought, a crowd at the door) runs
    /// about 500 at 60 frames a second (the product panels and the door start one a frame or a step
    /// while someone is near); twice that.
    /// </summary>
    public const int Tweens = 1024;
}
