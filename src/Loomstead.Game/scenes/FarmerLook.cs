/// <summary>
/// The shop's catalogue (looks for the farmer, hats and backpacks) and how a farmer model wears
/// the selected entries. Both the farm and the run dress their farmer from the stored selection, so
/// the look bought in the run's shop is the one worn on the farm.
/// Names are preference keys in the game's one key space: none may equal a key the game already uses.
/// </summary>
public static class FarmerLook
{
    public static readonly IReadOnlyList<LookEntry> Characters = new LookEntry[]
    {
        new("Farmer", 0, LookEntry.CharacterType, Color.Hex("#3F7FD0"), Color.Hex("#F2C14E"), Color.Hex("#6B4A2E"), Vector3.One),
        new("Shepherd", 60, LookEntry.CharacterType, Color.Hex("#5E9E4A"), Color.Hex("#F3EEDC"), Color.Hex("#4A3A2A"), Vector3.One),
        new("Tailor", 120, LookEntry.CharacterType, Color.Hex("#7A4FA8"), Color.Hex("#F7F3F0"), Color.Hex("#2E2433"), Vector3.One),
        new("Ranger", 200, LookEntry.CharacterType, Color.Hex("#6B6A32"), Color.Hex("#D8B47A"), Color.Hex("#3E2F1E"), Vector3.One),
        new("Beekeeper", 300, LookEntry.CharacterType, Color.Hex("#F4F1E6"), Color.Hex("#F5C518"), Color.Hex("#2A2A2A"), Vector3.One),
    };

    /// <summary>Hats (type 0) then backpacks (type 1). A hat's shape scales its brim (x) and crown (y, z).</summary>
    public static readonly IReadOnlyList<LookEntry> Items = new LookEntry[]
    {
        new("StrawHat", 0, LookEntry.HatType, Color.Hex("#E8C65A"), Color.Hex("#E8C65A"), Color.Hex("#C0392B"), new Vector3(1f, 1f, 1f)),
        new("FlatCap", 40, LookEntry.HatType, Color.Hex("#6F6A63"), Color.Hex("#8A847B"), Color.Hex("#55504A"), new Vector3(0.7f, 0.45f, 1.05f)),
        new("Beanie", 70, LookEntry.HatType, Color.Hex("#D9483B"), Color.Hex("#E35B4D"), Color.Hex("#F3EEDC"), new Vector3(0.62f, 1.3f, 1.15f)),
        new("Bonnet", 110, LookEntry.HatType, Color.Hex("#F2A7C3"), Color.Hex("#F7C6D8"), Color.Hex("#FFFFFF"), new Vector3(1.25f, 1.1f, 1.1f)),
        new("Satchel", 90, LookEntry.BackpackType, Color.Hex("#8B5A2B"), Color.Hex("#6E4420"), Color.Hex("#C9A04A"), Vector3.One),
        new("Basket", 150, LookEntry.BackpackType, Color.Hex("#D6A95C"), Color.Hex("#B88940"), Color.Hex("#9A7034"), Vector3.One),
    };

    public static LookEntry DefaultCharacter => Characters[0];
    public static LookEntry DefaultHat => Items[0];

    public static LookEntry? Find(IReadOnlyList<LookEntry> list, string? name)
    {
        if (name == null) return null;
        LookEntry? found = null;
        foreach (var e in list) if (e.name == name) found = e;
        return found;
    }

    /// <summary>Dresses the model in the stored selection (the first entries when nothing was chosen).</summary>
    public static void ApplyStored(SceneObject model) =>
        Apply(model, Preferences.GetString(ShopSystem.SelectedCharacterKey, ""), Preferences.GetString(ShopSystem.SelectedItemKey, ""));

    /// <summary>
    /// Dresses a farmer model (the parts named as <see cref="FarmerModel"/> builds them): the character
    /// colours the overalls and shirt; a hat replaces the straw hat; a backpack recolours the pack.
    /// Unknown names wear the defaults.
    /// </summary>
    public static void Apply(SceneObject model, string? characterName, string? itemName)
    {
        var look = Find(Characters, characterName) ?? DefaultCharacter;
        var item = Find(Items, itemName);
        var hat = item is { type: LookEntry.HatType } ? item : DefaultHat;
        var pack = item is { type: LookEntry.BackpackType } ? item : null;

        Paint(model, "Body", look.main);
        Paint(model, "HipLLimb", look.main);
        Paint(model, "HipRLimb", look.main);
        Paint(model, "Shirt", look.second);
        Paint(model, "ShoulderLLimb", look.second);
        Paint(model, "ShoulderRLimb", look.second);
        Paint(model, "HipLEnd", look.trim);
        Paint(model, "HipREnd", look.trim);

        Paint(model, "HatBrim", hat.main, new Vector3(0.9f * hat.shape.X, 0.05f, 0.9f * hat.shape.X));
        Paint(model, "HatCrown", hat.second, new Vector3(0.48f * hat.shape.Z, 0.24f * hat.shape.Y, 0.48f * hat.shape.Z));
        Paint(model, "HatBand", hat.trim, new Vector3(0.5f * hat.shape.Z, 0.06f, 0.5f * hat.shape.Z));

        Paint(model, "Backpack", pack?.main ?? PackColor);
        Paint(model, "PackLid", pack?.second ?? PackLidColor);
        Paint(model, "PackPocket", pack?.trim ?? PackPocketColor);
    }

    public static readonly Color PackColor = Palette.Pack;
    public static readonly Color PackLidColor = Color.Hex("#A8532A");
    public static readonly Color PackPocketColor = Color.Hex("#B85E30");

    private static void Paint(SceneObject model, string part, Color color, Vector3? scale = null)
    {
        var o = FindPart(model.transform, part);
        if (o == null) return;
        var r = o.GetComponent<MeshRenderer>();
        if (r != null) r.material.color = color;
        if (scale.HasValue) o.transform.localScale = scale.Value;
    }

    private static SceneObject? FindPart(Transform t, string name)
    {
        if (t.name == name) return t.sceneObject;
        foreach (var child in t.Children)
        {
            var found = FindPart(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
