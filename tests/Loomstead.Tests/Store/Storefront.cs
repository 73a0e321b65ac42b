using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Store;

/// <summary>
/// Small store scenes for the tests: a walkable floor, showcases with spots and shelves, the
/// customers' points, clothes items and customers, built from the game's own components.
/// </summary>
internal static class Storefront
{
    public static readonly Vector3 CashierAt = new(0f, 0f, -8f);
    public static readonly Vector3 ExitAt = new(8f, 0f, -8f);

    /// <summary>A fresh run with a scene built by <paramref name="build"/> on a walkable floor.</summary>
    public static Simulation Load(Action build, float frameTime = 0.02f, int seed = 1)
    {
        var sim = GameScenes.CreateSimulation(seed, null, frameTime);
        sim.LoadScene("Storefront", () =>
        {
            var floor = new SceneObject("Floor");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.transform.localScale = new Vector3(40f, 1f, 40f);
            floor.Add(new BoxCollider());
            floor.Add(new NavSurface());
            build();
        });
        return sim;
    }

    /// <summary>
    /// A showcase with its volume (4 x 2 x 6), <paramref name="spots"/> spots inside it and eight shelf
    /// items per product; supplied by <paramref name="machine"/> when given.
    /// </summary>
    public static ShowCase Showcase(Vector3 at, int spots = 6, ResourceMachine? machine = null, string name = "Showcase")
    {
        var o = new SceneObject(name) { tag = "Showcase" };
        o.transform.position = at;
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(4f, 2f, 6f), center = new Vector3(0f, 1f, 0f) });
        var showcase = new ShowCase
        {
            customerPositionState = new bool[spots],
            resourceMachine = machine,
            clothes1 = Picture(o, "First"),
            clothes2 = Picture(o, "Second"),
        };
        for (int s = 0; s < spots; s++)
            showcase.customerPositions.Add(new SceneObject($"Spot{s}", new Vector3(-1.5f + 1.5f * (s % 3), 0f, s < 3 ? -2.2f : 2.2f), o.transform));
        for (int k = 0; k < ShowCase.DisplayCount; k++)
        {
            showcase.firstClothes[k] = new SceneObject($"First{k}", o.transform);
            showcase.secondClothes[k] = new SceneObject($"Second{k}", o.transform);
            showcase.firstClothes[k]!.SetActive(false);
            showcase.secondClothes[k]!.SetActive(false);
        }
        return o.Add(showcase);
    }

    private static Image Picture(SceneObject showcase, string product)
    {
        var o = new SceneObject(product + "Picture", showcase.transform);
        return o.Add(new Image { sprite = Sprite.Icon(product) });
    }

    /// <summary>A machine that only carries a level (its object stays inactive, so it runs nothing).</summary>
    public static ResourceMachine Machine(int level)
    {
        var o = new SceneObject("Machine");
        o.SetActive(false);
        return o.Add(new ResourceMachine { machineLevel = level });
    }

    /// <summary>The generator (no looks, so it spawns nothing by itself) and the cashier and exit points.</summary>
    public static CustomerGenerate Points()
    {
        _ = new SceneObject("Cashier", CashierAt) { tag = "Cashier" };
        _ = new SceneObject("Exit", ExitAt) { tag = "Exit" };
        var o = new SceneObject("CustomerGenerator") { tag = "Customergenerator" };
        return o.Add(new CustomerGenerate());
    }

    /// <summary>A trigger volume with a tag, standing on the floor.</summary>
    public static SceneObject Volume(string name, string tag, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        o.Add(new BoxCollider { isTrigger = true, size = size, center = new Vector3(0f, size.Y * 0.5f, 0f) });
        return o;
    }

    /// <summary>A customer as the store's looks build it, with a bubble picture, bubble and bag.</summary>
    public static readonly Template CustomerLook = new("TestCustomer", () =>
    {
        var o = new SceneObject("Customer") { tag = "Customer" };
        o.Add(new Animator());
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.7f, 1.8f, 0.7f), center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new NavAgent { speed = 3f, stoppingDistance = 0.1f, radius = 0.35f });
        var bubble = new SceneObject("ClothesCanvas", new Vector3(0f, 2.6f, 0f), o.transform);
        var wish = new SceneObject("DesiredClothes", bubble.transform).Add(new Image { sprite = null });
        bubble.SetActive(false);
        var bag = new SceneObject("ShoppingBag", o.transform);
        bag.SetActive(false);
        o.Add(new Customer { desiredClothesImage = wish, clothesCanvas = bubble, shoppingBag = bag });
        return o;
    });

    public static Customer Customer(Vector3 at)
        => Component.Instantiate(CustomerLook, at, Quaternion.Identity).GetComponent<Customer>()!;

    /// <summary>A thrown clothes item: tagged "Clothes", with its product id, a collider and a falling body.</summary>
    public static SceneObject Item(int id, Vector3 at, string tag = "Clothes")
    {
        var o = new SceneObject("Item") { tag = tag };
        o.transform.position = at;
        o.Add(new ClothesId { id = id });
        o.Add(new BoxCollider { size = new Vector3(0.4f, 0.2f, 0.4f) });
        o.Add(new Rigidbody { useGravity = false });
        return o;
    }

    /// <summary>The indices of the active objects of a shelf.</summary>
    public static int[] Shown(SceneObject?[] shelf)
        => Enumerable.Range(0, shelf.Length).Where(i => shelf[i]!.activeSelf).ToArray();
}
