using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Tarlow.Save;

// Usage: Loomstead.SaveChild <data folder>
// Builds a scene with the game's save driver and three saveable counters "c0", "c1", "c2", and
// prints "loaded a b c" with the levels restored. Then, frame after frame until killed: raises some
// counters, asks the driver for a save (as a station does after a level-up), runs the frame (which
// saves at its end) and prints "saved a b c".
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Loomstead.SaveChild <data folder>");
    return 2;
}

Log.EchoToConsole = false;
using var sim = GameScenes.CreateSimulation(1, args[0]);
var counters = new Counter[3];
sim.LoadScene("SaveChild", () =>
{
    GuidanceBuilder.BuildSaveDriver();
    for (int i = 0; i < counters.Length; i++)
    {
        var o = new SceneObject("Counter" + i);
        o.Add(new SaveableEntity { uniqueIdentifier = "c" + i });
        counters[i] = o.Add(new Counter());
    }
});

var output = Console.Out;
output.WriteLine("loaded " + Levels());
output.Flush();
var random = new Random();
for (;;)
{
    foreach (var counter in counters)
        if (random.Next(3) == 0) counter.level++;
    SavingWrapper.RequestSave();
    sim.Step();
    output.WriteLine("saved " + Levels());
    output.Flush();
}

string Levels() => string.Join(' ', counters.Select(c => c.level));
