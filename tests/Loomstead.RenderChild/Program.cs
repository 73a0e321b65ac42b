using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Desktop.Window;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Camera = Loomstead.Engine.Looks.Camera;

// Draws the look-book, with 200 static boxes, with the game's renderer into a window and saves, into the folder it is given:
//  before.png  the first frame, which bakes the static boxes;
//  moved.png   the next frame of the same renderer, after the static box nearest the middle of the
//              picture was lifted: the bake it starts the frame with is stale by then;
//  fresh.png   the same scene drawn by a renderer made anew, which has never baked anything.
// Prints "moved <name>" and exits 0, or says what went wrong and exits 1.
if (args.Length != 1) { Console.Error.WriteLine("usage: Loomstead.RenderChild OUTDIR"); return 1; }
string dir = args[0];
Directory.CreateDirectory(dir);
const int W = 480, H = 270;

SoftwareRaster.Choose();
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.InitWindow(W, H, "Loomstead render child");
if (!RL.IsWindowReady()) { Console.Error.WriteLine("no window"); return 1; }
try
{
    using var sim = GameScenes.CreateSimulation(seed: 1);
    LookBookScene.extraBoxes = 200; // static boxes, baked
    sim.Load(GameScenes.LookBook);
    sim.Step(1);
    var world = sim.World;
    world.MakeCurrent();

    bool Frame(SceneRenderer renderer, string name)
    {
        RL.BeginDrawing();
        renderer.Draw(world, W, H);
        bool saved = Screenshots.Save(Path.Combine(dir, name));
        RL.EndDrawing();
        return saved;
    }

    using var first = new SceneRenderer();
    first.WarmUp(W, H);
    if (!Frame(first, "before.png")) { Console.Error.WriteLine("could not save before.png"); return 1; }

    var cam = CameraMath.For(Camera.main!, W / (float)H);
    MeshRenderer? box = null;
    float best = float.MaxValue;
    foreach (var obj in world.ActiveScene.Objects)
    {
        var r = obj.GetComponent<MeshRenderer>();
        if (r == null || !r.isStatic || !r.enabled || !obj.activeInHierarchy || r.mesh?.kind != PrimitiveKind.Box) continue;
        if (cam.WorldToScreen(obj.transform.position, new Vector2(W, H)) is not Vector2 at) continue;
        float d = Vector2.Distance(at, new Vector2(W / 2f, H / 2f));
        if (d < best) { best = d; box = r; }
    }
    if (box == null) { Console.Error.WriteLine("no static box in view"); return 1; }
    box.transform.position += new Vector3(0, 4f, 0);

    if (!Frame(first, "moved.png")) { Console.Error.WriteLine("could not save moved.png"); return 1; }
    using var fresh = new SceneRenderer();
    fresh.WarmUp(W, H);
    if (!Frame(fresh, "fresh.png")) { Console.Error.WriteLine("could not save fresh.png"); return 1; }
    Console.WriteLine($"moved {box.sceneObject.name}");
    return 0;
}
finally
{
    RL.CloseWindow();
}
