/// <summary>
/// The farmer as it is drawn: body, shirt, head, straw hat, legs, arms and backpack, with the part
/// names that <see cref="FarmerLook"/> dresses. The run's runner and the shop's looks use it.
/// </summary>
public static class FarmerModel
{
    /// <summary>What was built: the model root, the joints a run motion swings and, when asked for, the backpack that swells with the load.</summary>
    public sealed record Parts(SceneObject model, Transform leftLeg, Transform rightLeg, Transform leftArm, Transform rightArm, SkinnedMeshRenderer? pack = null);

    private static readonly Color Skin = Palette.FarmerSkin;
    private static readonly Color Eye = Palette.FarmerEye;

    /// <summary>
    /// Builds the model under <paramref name="parent"/> (or as a root), dressed in the defaults. With
    /// <paramref name="swellingPack"/> the backpack is a skinned mesh whose blend shape 0 swells it full.
    /// </summary>
    public static Parts Build(Transform? parent, bool swellingPack = false)
    {
        var look = FarmerLook.DefaultCharacter;
        var hat = FarmerLook.DefaultHat;
        var model = new SceneObject("Model", parent);
        model.transform.localScale = new Vector3(1.25f);
        Part("Body", model, Mesh.Capsule, look.main, new Vector3(0f, 1.05f, 0f), new Vector3(0.72f, 0.42f, 0.56f));
        Part("Shirt", model, Mesh.Sphere, look.second, new Vector3(0f, 1.3f, 0.04f), new Vector3(0.66f, 0.42f, 0.5f));
        Part("Head", model, Mesh.Sphere, Skin, new Vector3(0f, 1.78f, 0f), new Vector3(0.56f));
        Part("Nose", model, Mesh.Sphere, Palette.FarmerNose, new Vector3(0f, 1.76f, 0.28f), new Vector3(0.12f));
        Part("EyeL", model, Mesh.Sphere, Eye, new Vector3(-0.11f, 1.84f, 0.25f), new Vector3(0.07f));
        Part("EyeR", model, Mesh.Sphere, Eye, new Vector3(0.11f, 1.84f, 0.25f), new Vector3(0.07f));
        Part("HatBrim", model, Mesh.Cylinder, hat.main, new Vector3(0f, 2.0f, 0f), new Vector3(0.9f, 0.05f, 0.9f));
        Part("HatCrown", model, Mesh.Cylinder, hat.second, new Vector3(0f, 2.12f, 0f), new Vector3(0.48f, 0.24f, 0.48f));
        Part("HatBand", model, Mesh.Cylinder, hat.trim, new Vector3(0f, 2.06f, 0f), new Vector3(0.5f, 0.06f, 0.5f));

        var leftLeg = Limb("HipL", model, new Vector3(-0.17f, 0.62f, 0f), look.main, look.trim, 0.62f, 0.24f);
        var rightLeg = Limb("HipR", model, new Vector3(0.17f, 0.62f, 0f), look.main, look.trim, 0.62f, 0.24f);
        var leftArm = Limb("ShoulderL", model, new Vector3(-0.42f, 1.38f, 0f), look.second, Skin, 0.55f, 0.17f);
        var rightArm = Limb("ShoulderR", model, new Vector3(0.42f, 1.38f, 0f), look.second, Skin, 0.55f, 0.17f);

        SkinnedMeshRenderer? packSkin = null;
        SceneObject pack;
        if (swellingPack)
        {
            pack = new SceneObject("Backpack", new Vector3(0f, 1.2f, -0.42f), model.transform);
            pack.transform.localScale = new Vector3(0.62f, 0.62f, 0.34f);
            packSkin = pack.Add(new SkinnedMeshRenderer { mesh = Mesh.Box, material = new Material(FarmerLook.PackColor, "Backpack") });
            packSkin.AddBlendShape(new BlendShape("Full", new Vector3(1.2f, 1.35f, 1.75f), new Vector3(0f, 0.12f, -0.12f), Palette.PackFull));
        }
        else pack = Part("Backpack", model, Mesh.Box, FarmerLook.PackColor, new Vector3(0f, 1.2f, -0.42f), new Vector3(0.62f, 0.62f, 0.34f));
        Part("PackLid", pack, Mesh.Box, FarmerLook.PackLidColor, new Vector3(0f, 0.52f, 0f), new Vector3(1.04f, 0.14f, 1.06f));
        Part("PackPocket", pack, Mesh.Box, FarmerLook.PackPocketColor, new Vector3(0f, -0.12f, -0.55f), new Vector3(0.7f, 0.45f, 0.3f));
        return new Parts(model, leftLeg, rightLeg, leftArm, rightArm, packSkin);
    }

    private static SceneObject Part(string name, SceneObject parent, Mesh mesh, Color color, Vector3 at, Vector3 scale)
        => BuildKit.Part(name, parent, mesh, color, at, scale);

    /// <summary>A limb of the farmer; its two parts have materials of their own, so a look can paint them.</summary>
    private static Transform Limb(string name, SceneObject parent, Vector3 joint, Color color, Color end, float length, float thickness)
        => BuildKit.Limb(name, parent, joint, new Material(color, name + "Limb"), new Material(end, name + "End"), length, thickness, 0.14f);
}
