using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.UI;
using Loomstead.Tests.Player;

namespace Loomstead.Tests.Production;

/// <summary>
/// Small scenes for the producers and areas: the ground and the character (as the farm builds them)
/// with producers or an area built by the game's own factories, and a few ways to read them.
/// </summary>
internal static class Yard
{
    public static readonly Vector3 Start = FarmLayout.PlayerStart;

    public static Backpack Pack => Farmhand.Pack;
    public static SceneObject Body => Farmhand.Body;

    /// <summary>A producer of the kind <paramref name="east"/> units east of the character, standing still.</summary>
    public static Simulation WithProducer(ProducerKind kind, out Component producer, float east = 3f, Action? extra = null)
    {
        Component built = null!;
        var sim = Farmhand.Load(_ =>
        {
            built = Producer(kind, Start + new Vector3(east, 0f, 0f));
            extra?.Invoke();
        });
        producer = built;
        return sim;
    }

    /// <summary>A producer built by the factory; an animal gets a ground no bigger than its own spot, so it stays put.</summary>
    public static Component Producer(ProducerKind kind, Vector3 at)
    {
        if (!ProducerFactory.IsAnimal(kind)) return ProducerFactory.BuildPlant(kind, at, null);
        var spot = new SceneObject("Spot", at);
        spot.transform.localScale = new Vector3(0.01f);
        spot.Add(new MeshRenderer());
        return ProducerFactory.BuildAnimal(kind, at, null, spot);
    }

    public static float Amount(Component p) => p is Animal a ? a.amountOfResource : ((Plant)p).amountOfResource;
    public static bool Locked(Component p) => p is Animal a ? a.refreshLock : ((Plant)p).refreshLock;
    public static float Timer(Component p) => p is Animal a ? a.refreshTimer : ((Plant)p).refreshTimer;
    public static Image Bar(Component p) => (p is Animal a ? a.resourceBar : ((Plant)p).resourceBar)!;

    /// <summary>The harvested-look weights the producer drives (the animal's body, the plant's first set).</summary>
    public static float[] Looks(Component p) => p is Animal a
        ? new[] { a.animalSkinned!.GetBlendShapeWeight(0) }
        : ((Plant)p).plantSkinned.Select(m => m.GetBlendShapeWeight(0)).ToArray();

    public static int Count(ProducerKind kind) => Count(Pack, kind);

    public static int Count(Backpack b, ProducerKind kind) => kind switch
    {
        ProducerKind.Cow => b.cowLeather,
        ProducerKind.Sheep => b.sheepLeather,
        ProducerKind.Goose => b.gooseLeather,
        ProducerKind.Ox => b.oxLeather,
        ProducerKind.Cheetah => b.cheetahleather,
        ProducerKind.Snake => b.snakeLeather,
        ProducerKind.Cotton => b.cotton,
        _ => b.leaf,
    };

    /// <summary>The pay station of an area.</summary>
    public static AnimalAreaUpgrade Station(ResourceArea area) =>
        area.upgradePanel!.GetComponentInChildren<AnimalAreaUpgrade>(includeInactive: true)!;

    public static T[] Producers<T>(ResourceArea area, int level) where T : class =>
        area.resourceAreaObjects[level]!.GetComponentsInChildren<T>(includeInactive: true);

    /// <summary>Steers the character towards a moving point until it is within <paramref name="reach"/> or <paramref name="until"/> holds.</summary>
    public static bool WalkTo(Simulation sim, Func<Vector3> target, float seconds, float reach = 0.25f, Func<bool>? until = null)
    {
        bool done = sim.RunUntil(() =>
        {
            if (until != null && until()) return true;
            var d = target() - Body.transform.position;
            d.Y = 0f;
            if (until == null && d.Length() <= reach) return true;
            var dir = d.Length() > 1e-4f ? Vector2.Normalize(new Vector2(d.X, d.Z)) : Vector2.Zero;
            // Slow down near the point so the character can stop on it.
            Farmhand.Stick.overrideAxes = dir * Math.Clamp(d.Length() / 1.5f, 0.15f, 1f);
            return false;
        }, seconds);
        Farmhand.LetGo();
        return done;
    }

    public static string[] AreaEvents() => Loomstead.Engine.Platform.Analytics.Names("app").Where(n => n.StartsWith("resourceNode_")).ToArray();
}
