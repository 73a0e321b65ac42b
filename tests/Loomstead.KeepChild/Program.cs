using Loomstead.Engine.Platform;

// Usage: Loomstead.KeepChild <data folder>
// Plays the farm on the data folder with the bot, as the program's --autoplay does, going on from
// what the folder holds. The preference store keeps a ledger of what was harvested and what was
// earned (see LedgerStore, EarnedLedger), committed with the game's values in each frame. Prints
// "started", then "frame N" every ten frames, until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Loomstead.KeepChild <data folder>");
    return 2;
}

Log.EchoToConsole = false;
using var sim = GameScenes.CreateSimulation(Environment.TickCount, args[0], 1f / 30f);
Preferences.Store = new LedgerStore(Preferences.Store);
sim.Load(GameScenes.Farm);
FarmIndex.Current.Register!.sceneObject.Add(new EarnedLedger());
Autoplay.Attach(sim.World, handBackOnInput: false);

var output = Console.Out;
output.WriteLine("started");
output.Flush();
for (int frame = 1; ; frame++)
{
    sim.Step();
    if (frame % 10 != 0) continue;
    output.WriteLine("frame " + frame);
    output.Flush();
}
