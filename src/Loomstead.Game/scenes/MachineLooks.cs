using static BuildKit;
using P = Palette;

/// <summary>
/// How the workshop's things look: each machine's accent colour and its model for every level, the
/// resource units that fly into a machine, the clothes it throws out and the money notes dropped on a
/// pay station. The clothes' colours are the store's pictures' colours (see <see cref="ClothesLooks"/>).
/// </summary>
public static class MachineLooks
{
    /// <summary>Each machine's own colour, on its stripe, hopper and flag (by id - 1).</summary>
    public static readonly Color[] Accent = { P.MachineRust, P.MachineAmber, P.MachineSky, P.MachineViolet };

    /// <summary>The colour of a machine's product (1 or 2): the thrown items match the store's pictures and shelves.</summary>
    public static Color ProductColor(int machineId, int product)
        => ClothesLooks.ProductSprite(machineId, product).tint ?? Color.white;

    /// <summary>The money model dropped from the character onto a pay station (no tag, no collider: it is not picked up).</summary>
    public static readonly Template DropMoney = new("DropMoney", BuildDropMoney, ResetDropMoney);

    private static readonly Dictionary<ProducerKind, Template> _resourceModels = new();
    private static readonly Dictionary<(int, int), Template> _clothes = new();

    /// <summary>The model that flies from the character into a machine for a resource kind (or pops
    /// up at a harvest). Nothing on it changes but its root's place, so a kept one is used again as it is.</summary>
    public static Template ResourceModel(ProducerKind kind)
    {
        if (!_resourceModels.TryGetValue(kind, out var t))
            _resourceModels[kind] = t = new Template(kind + "Go", () => BuildResourceModel(kind), NothingToReset);
        return t;
    }

    /// <summary>The clothes item a machine makes for product 1 or 2 (tag "Clothes", with its <see cref="ClothesId"/>).</summary>
    public static Template Clothes(int machineId, int product)
    {
        if (!_clothes.TryGetValue((machineId, product), out var t))
            _clothes[(machineId, product)] = t = new Template($"Clothes{machineId}_{product}", () => BuildClothes(machineId, product), ResetClothes);
        return t;
    }

    public static SceneObject LevelModel(SceneObject root, int level, Color accent, out Animator anim)
    {
        var model = new SceneObject($"Model{level}", root.transform);
        anim = model.Add(new Animator { speed = 0f });
        if (level == 0)
        {
            // Not bought yet: a crate on a plinth.
            Part("Plinth", model, Mesh.Box, P.Plinth, new(0f, 0.2f, 0f), new(3f, 0.4f, 3f));
            Part("Crate", model, Mesh.Box, P.Crate, new(0f, 1.2f, 0f), new(2.2f, 1.6f, 2.2f));
            Part("StrapX", model, Mesh.Box, P.CrateBand, new(0f, 1.2f, 0f), new(2.26f, 1.66f, 0.22f));
            Part("StrapZ", model, Mesh.Box, P.CrateBand, new(0f, 1.2f, 0f), new(0.22f, 1.66f, 2.26f));
            Part("Tag", model, Mesh.Box, accent, new(-1.13f, 1.5f, 0f), new(0.05f, 0.5f, 0.7f));
            return model;
        }

        var motion = model.Add(new MachineMotion());
        float tier = 0.15f * (level - 1);
        var bodyColor = level == 4 ? P.MachineWoodTop : P.MachineWood;
        var bodyPart = Part("Housing", model, Mesh.Box, bodyColor, new(0f, 1.05f + tier / 2f, 0f), new(2.8f, 1.7f + tier, 2.8f));
        Part("Base", model, Mesh.Box, P.DarkIron, new(0f, 0.1f, 0f), new(3f, 0.2f, 3f));
        Part("Stripe", model, Mesh.Box, accent, new(0f, 0.75f, 0f), new(2.84f, 0.22f, 2.84f));
        Part("HopperNeck", model, Mesh.Cylinder, P.Iron, new(-0.75f, 2.05f + tier, 0f), new(0.7f, 0.4f, 0.7f));
        Funnel("Hopper", model, accent, new(-0.75f, 2.45f + tier, 0f), new(1.3f, 0.6f, 1.3f));
        Part("Outlet", model, Mesh.Box, P.DarkIron, new(1.45f, 1.15f, 0f), new(0.3f, 0.5f, 1f));
        var wheel = Part("Wheel", model, Mesh.Cylinder, P.Iron, new(0.35f, 1.2f, -1.45f), new(1f, 0.12f, 1f));
        wheel.transform.localRotation = MathUtil.FromEuler(90f, 0f, 0f);
        Part("Hub", wheel, Mesh.Cylinder, accent, new(0f, 0.6f, 0f), new(0.35f, 0.3f, 0.35f));
        Part("Spoke", wheel, Mesh.Box, P.DarkIron, new(0f, 0.55f, 0f), new(0.9f, 0.2f, 0.12f));
        motion.wheel = wheel.transform;
        motion.body = bodyPart.transform;

        if (level >= 2)
            Part("Chimney", model, Mesh.Cylinder, P.DarkIron, new(0.8f, 2.3f + tier, 0.7f), new(0.4f, 1f + tier, 0.4f));
        if (level >= 3)
        {
            Part("SecondNeck", model, Mesh.Cylinder, P.Iron, new(-0.75f, 2.05f + tier, 0.95f), new(0.45f, 0.4f, 0.45f));
            Funnel("SecondHopper", model, accent.Scaled(0.8f), new(-0.75f, 2.35f + tier, 0.95f), new(0.8f, 0.45f, 0.8f));
        }
        if (level == 4)
        {
            Part("Crown", model, Mesh.Box, P.Gold, new(0f, 1.95f + tier, 0f), new(2.9f, 0.14f, 2.9f));
            Part("Star", model, Mesh.Sphere, P.Gold, new(0.8f, 2.95f + tier, 0.7f), new(0.45f, 0.45f, 0.45f)).GetComponent<MeshRenderer>()!.material.emission = 0.5f;
        }
        // Level studs on the front, one per level.
        for (int i = 0; i < level; i++)
            Part($"Stud{i}", model, Mesh.Sphere, P.Gold, new(-1.42f, 1.45f, -0.6f + i * 0.4f), new(0.18f, 0.18f, 0.18f));
        return model;
    }

    /// <summary>A kept money note paid into a pad, as <see cref="BuildDropMoney"/> makes it.</summary>
    private static void ResetDropMoney(SceneObject note) => note.GetComponent<MoneyHop>()?.Renew();

    private static SceneObject BuildDropMoney()
    {
        var note = new SceneObject("DropMoney");
        // The drawn note arcs above the flying point (see MoneyHop), larger than a note on the floor.
        var model = new SceneObject("Model", note.transform);
        var paper = Part("Note", model, Mesh.Box, P.Note, Vector3.Zero, new(0.56f, 0.06f, 0.32f));
        paper.GetComponent<MeshRenderer>()!.material.emission = 0.25f;
        Part("Mark", model, Mesh.Box, P.NoteMark, new(0f, 0.04f, 0f), new(0.18f, 0.01f, 0.18f));
        note.Add(new MoneyHop { model = model.transform });
        return note;
    }

    private static SceneObject BuildResourceModel(ProducerKind kind)
    {
        var o = new SceneObject(kind + "Go");
        var color = ResourceCatalogue.Of(kind).Color;
        switch (kind)
        {
            case ProducerKind.Sheep:
            case ProducerKind.Cotton:
                Part("Ball", o, Mesh.Sphere, color, Vector3.Zero, new(0.4f, 0.36f, 0.4f));
                Part("Puff", o, Mesh.Sphere, color, new(0.14f, 0.1f, 0f), new(0.24f, 0.22f, 0.24f));
                break;
            case ProducerKind.Goose:
                Part("Vane", o, Mesh.Sphere, color, Vector3.Zero, new(0.16f, 0.06f, 0.5f));
                Part("Quill", o, Mesh.Box, P.Quill, new(0f, 0f, -0.28f), new(0.03f, 0.03f, 0.18f));
                break;
            case ProducerKind.Leaf:
                Part("Blade", o, Mesh.Sphere, color, Vector3.Zero, new(0.3f, 0.05f, 0.46f));
                Part("Vein", o, Mesh.Box, P.LeafVein, new(0f, 0.03f, 0f), new(0.03f, 0.01f, 0.4f));
                break;
            default:
                // A folded hide: cow (white with a black patch), ox (brown), cheetah (spotted), snake (scaled).
                Part("Hide", o, Mesh.Box, color, Vector3.Zero, new(0.46f, 0.08f, 0.34f));
                var mark = kind switch
                {
                    ProducerKind.Cow => P.CowHidePatch,
                    ProducerKind.Cheetah => P.CheetahHideSpot,
                    ProducerKind.Snake => P.SnakeHideScale,
                    _ => P.OxHideMark,
                };
                Part("Patch", o, Mesh.Box, mark, new(0.08f, 0.045f, 0.04f), new(0.16f, 0.01f, 0.12f));
                Part("Patch2", o, Mesh.Box, mark, new(-0.12f, 0.045f, -0.08f), new(0.1f, 0.01f, 0.08f));
                break;
        }
        return o;
    }

    /// <summary>A kept clothes item, as made: it lies on the band again, so the body it was thrown with goes.</summary>
    private static void ResetClothes(SceneObject item)
    {
        var body = item.GetComponent<Rigidbody>();
        if (body != null) World.Current.DestroyImmediate(body);
    }

    private static SceneObject BuildClothes(int machineId, int product)
    {
        var item = new SceneObject($"Clothes{machineId}_{product}") { tag = Tags.Clothes };
        item.Add(new ClothesId { id = product });
        item.Add(new BoxCollider { size = new Vector3(1.1f, 0.18f, 0.78f) });
        var color = ProductColor(machineId, product);
        var trim = color.Scaled(0.75f);
        // A shirt lying flat: the body, two sleeves, a collar and a band of trim or print.
        Part("Body", item, Mesh.Box, color, Vector3.Zero, new(0.62f, 0.12f, 0.75f));
        Part("SleeveLeft", item, Mesh.Box, color, new(-0.41f, 0f, 0.2f), new(0.28f, 0.11f, 0.32f));
        Part("SleeveRight", item, Mesh.Box, color, new(0.41f, 0f, 0.2f), new(0.28f, 0.11f, 0.32f));
        Part("Collar", item, Mesh.Box, trim, new(0f, 0.065f, 0.33f), new(0.28f, 0.02f, 0.08f));
        if (product == 1)
            Part("Hem", item, Mesh.Box, trim, new(0f, 0.065f, -0.32f), new(0.62f, 0.02f, 0.09f));
        else
        {
            Part("Print1", item, Mesh.Sphere, trim, new(-0.12f, 0.06f, 0.06f), new(0.15f, 0.02f, 0.15f));
            Part("Print2", item, Mesh.Sphere, trim, new(0.15f, 0.06f, -0.15f), new(0.13f, 0.02f, 0.13f));
            Part("Print3", item, Mesh.Sphere, trim, new(0.1f, 0.06f, 0.2f), new(0.1f, 0.02f, 0.1f));
        }
        return item;
    }
}
