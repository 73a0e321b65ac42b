using P = Palette;

/// <summary>
/// Builds the farm's producers: one call makes an animal of a kind (tagged "Animal", with its trigger
/// volume, navigation agent, animator, walk and a body whose blend shape 0 is the harvested look) or a
/// plant patch of a kind (tagged "Plant"), each with its regrowth bar over it.
/// </summary>
public static class ProducerFactory
{
    /// <summary>Height of the regrowth bar over a producer's feet.</summary>
    public const float BarHeight = 2.1f;

    public static bool IsAnimal(ProducerKind kind) => ResourceCatalogue.Of(kind).IsAnimal;

    /// <summary>The kind's id as the producers know it: `animalId` 1..6, `plantId` 1 (cotton) or 2 (leaf).</summary>
    public static int ProducerId(ProducerKind kind) => ResourceCatalogue.Of(kind).ProducerId;

    /// <summary>Builds a producer of the kind under <paramref name="parent"/>; an animal wanders inside <paramref name="ground"/>.</summary>
    public static Component Build(ProducerKind kind, Vector3 localPosition, Transform? parent, SceneObject? ground = null) =>
        IsAnimal(kind) ? BuildAnimal(kind, localPosition, parent, ground) : BuildPlant(kind, localPosition, parent);

    // Animals --------------------------------------------------------------------------------

    public static Animal BuildAnimal(ProducerKind kind, Vector3 localPosition, Transform? parent, SceneObject? ground)
    {
        if (!IsAnimal(kind)) throw new ArgumentException($"{kind} is not an animal.", nameof(kind));
        var o = new SceneObject(kind.ToString(), localPosition, parent) { tag = Tags.Animal };
        var look = AnimalLooks.For(kind);

        // Child 0 is the body: the animal's skinned mesh.
        var body = BuildKit.SharedSkin("Body", o.transform, look.bodyMesh, look.coat, new Vector3(0f, look.bodyY, 0f), look.bodySize,
            new BlendShape("Harvested", look.shornScale, Vector3.Zero, look.skin));
        var walk = new AnimalWalk { bobHeight = look.bob };
        var marks = new List<SkinnedMeshRenderer>();
        look.dress(new AnimalLooks.Parts(o.transform, body, marks, walk));
        walk.MakeRoom();

        o.Add(new BoxCollider { isTrigger = true, size = look.trigger, center = new Vector3(0f, look.trigger.Y / 2f, look.triggerZ) });
        o.Add(new NavAgent { speed = look.walkSpeed, stoppingDistance = 0.15f, radius = 0.45f, angularSpeed = 240f });
        o.Add(new Animator());
        o.Add(walk);
        if (marks.Count > 0) o.Add(new CoatLook { source = body, marks = marks.ToArray() });
        var bar = BuildBar(o.transform, look.barHeight);
        return o.Add(new Animal
        {
            animalId = ProducerId(kind),
            meshIndex = 0,
            ground = ground,
            resourceBar = bar,
            resource = MachineLooks.ResourceModel(kind),
            collectParticle = ParticleTemplate(kind),
        });
    }

    // Plants ---------------------------------------------------------------------------------

    /// <summary>A patch of about 2 x 2 units: four plants on a soil bed.</summary>
    public static Plant BuildPlant(ProducerKind kind, Vector3 localPosition, Transform? parent)
    {
        if (IsAnimal(kind)) throw new ArgumentException($"{kind} is not a plant.", nameof(kind));
        var o = new SceneObject(kind + "Patch", localPosition, parent) { tag = Tags.Plant };
        BuildKit.SharedPart("Bed", o.transform, Mesh.Box, Palette.Soil, new Vector3(0f, 0.06f, 0f), new Vector3(1.9f, 0.12f, 1.9f));
        var first = new List<SkinnedMeshRenderer>();
        var second = new List<SkinnedMeshRenderer>();
        Vector2[] spots = { new(-0.5f, -0.5f), new(0.5f, -0.45f), new(-0.45f, 0.5f), new(0.5f, 0.5f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var at = new Vector3(spots[i].X, 0.12f, spots[i].Y);
            if (kind == ProducerKind.Cotton) CottonPlant(o.transform, at, i, first, second);
            else LeafPlant(o.transform, at, i, first, second);
        }
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(2f, 1.4f, 2f), center = new Vector3(0f, 0.7f, 0f) });
        var bar = BuildBar(o.transform, BarHeight - 0.3f);
        return o.Add(new Plant
        {
            plantId = ProducerId(kind),
            plantSkinned = first.ToArray(),
            plantSkinnedSecond = second.ToArray(),
            resourceBar = bar,
            resource = MachineLooks.ResourceModel(kind),
            collectParticle = ParticleTemplate(kind),
        });
    }

    // Cotton: a green bush (second set: it pales and sags) carrying white bolls (first set: picked, they go).
    private static void CottonPlant(Transform patch, Vector3 at, int i, List<SkinnedMeshRenderer> bolls, List<SkinnedMeshRenderer> bushes)
    {
        var plant = new SceneObject("Cotton" + i, at, patch);
        BuildKit.SharedPart("Stem", plant.transform, Mesh.Cylinder, Palette.Stem, new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.08f));
        bushes.Add(BuildKit.SharedSkin("Bush", plant.transform, Mesh.Sphere, Palette.CottonLeaf, new Vector3(0f, 0.5f, 0f), new Vector3(0.62f, 0.5f, 0.62f),
            new BlendShape("Harvested", new Vector3(0.9f, 0.8f, 0.9f), new Vector3(0f, -0.05f, 0f), Palette.CottonLeafPale)));
        Vector3[] boll = { new(0.18f, 0.72f, 0.1f), new(-0.16f, 0.7f, 0.14f), new(0.02f, 0.78f, -0.18f) };
        for (int b = 0; b < boll.Length; b++)
            bolls.Add(BuildKit.SharedSkin("Boll" + b, plant.transform, Mesh.Sphere, Palette.Cotton, boll[b], new Vector3(0.22f),
                new BlendShape("Harvested", new Vector3(0.05f), Vector3.Zero, Palette.CottonLeafPale)));
    }

    // Leaf: broad leaves (first set: picked, they shrink and pale) on a woody stalk (second set, never driven).
    private static void LeafPlant(Transform patch, Vector3 at, int i, List<SkinnedMeshRenderer> leaves, List<SkinnedMeshRenderer> stalks)
    {
        var plant = new SceneObject("Leaf" + i, at, patch);
        stalks.Add(BuildKit.SharedSkin("Stalk", plant.transform, Mesh.Cylinder, Palette.Stem, new Vector3(0f, 0.25f, 0f), new Vector3(0.1f, 0.5f, 0.1f),
            new BlendShape("Harvested", new Vector3(1f, 0.6f, 1f), Vector3.Zero, Palette.Soil)));
        for (int l = 0; l < 3; l++)
        {
            float yaw = l * 120f + i * 35f;
            var dir = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
            var leaf = BuildKit.SharedSkin("Leaf" + l, plant.transform, Mesh.Sphere, Palette.Leaf, dir * 0.2f + new Vector3(0f, 0.55f + l * 0.06f, 0f),
                new Vector3(0.26f, 0.07f, 0.5f), new BlendShape("Harvested", new Vector3(0.25f), Vector3.Zero, Palette.LeafPale));
            leaf.transform.localRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -0.35f, 0f);
            leaves.Add(leaf);
        }
    }

    // Regrowth bar ---------------------------------------------------------------------------

    /// <summary>A world-space bar facing the camera <paramref name="height"/> over the producer; returns its fill image, full.</summary>
    public static Image BuildBar(Transform producer, float height)
    {
        var c = new SceneObject("ResourceBar", new Vector3(0f, height, 0f), producer);
        c.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(110f, 18f), unitsPerPixel = 0.01f });
        var back = new SceneObject("Back", c.transform);
        back.Add(new Image { size = Vector2.Zero, color = P.RegrowthBack });
        var fill = new SceneObject("Fill", back.transform);
        return fill.Add(new Image { size = new Vector2(104f, 12f), color = Palette.BarFill, filled = true, fillMethod = FillMethod.Horizontal, fillAmount = 1f });
    }

    // Templates ------------------------------------------------------------------------------

    /// <summary>A short burst in the kind's colour.</summary>
    public static Template ParticleTemplate(ProducerKind kind) => new(kind + "CollectParticle", () =>
    {
        var o = new SceneObject(kind + "CollectParticle");
        var c = IsAnimal(kind) ? AnimalLooks.For(kind).coat : kind == ProducerKind.Cotton ? Palette.Cotton : Palette.Leaf;
        o.Add(new ParticleEffect { color = c, endColor = c.WithAlpha(0f), loop = false, duration = 0.25f, rate = 80f, lifetime = 0.7f, speed = 3f, spread = 70f, size = 0.14f, gravity = -6f });
        return o;
    }, BuildKit.NothingToReset); // a burst kept plays anew when it is enabled again, as a new one does

    // Parts ----------------------------------------------------------------------------------
}
