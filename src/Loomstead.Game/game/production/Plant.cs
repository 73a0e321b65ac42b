/// <summary>
/// A patch of cotton or leaf plants. A ready patch touched by the player gives one unit to the
/// player's backpack and shows its harvested look; once the player has walked away it regrows over 20 s.
/// </summary>
public class Plant : Component, IUpdate, ITriggerEnter, ITriggerExit
{
    public const int Leaf = 2;

    /// <summary>The small resource model that pops up over the patch on each harvest.</summary>
    public Template? resource;
    /// <summary>The particle effect played on each harvest.</summary>
    public Template? collectParticle;
    /// <summary>Plant models whose blend shape 0 is the harvested look; driven for every kind.</summary>
    public SkinnedMeshRenderer[] plantSkinned = Array.Empty<SkinnedMeshRenderer>();
    /// <summary>A second set driven the same way, except on leaf patches, where it is never touched.</summary>
    public SkinnedMeshRenderer[] plantSkinnedSecond = Array.Empty<SkinnedMeshRenderer>();
    /// <summary>1 cotton, 2 leaf.</summary>
    public int plantId;
    /// <summary>The regrowth bar over the patch.</summary>
    public Image? resourceBar;
    /// <summary>100 = ready, 0 = harvested.</summary>
    public float amountOfResource = Animal.Ready;
    /// <summary>Regrowth countdown 100 → 0; negative while no regrowth runs.</summary>
    public float refreshTimer;
    /// <summary>Set from the moment regrowth is armed until it completes.</summary>
    public bool refreshLock;
    /// <summary>The backpack of the last character that touched the patch while it was ready.</summary>
    public Backpack? backpack;
    /// <summary>A scene value, in seconds, for a timed refresh that nothing in the game starts; kept for the scene.</summary>
    public int resourceRefreshTime = 1;

    public void Update() => ResourceState();

    /// <summary>Regrowth, while a countdown runs.</summary>
    public void ResourceState()
    {
        if (refreshTimer < 0f) return;
        float dt = Time.deltaTime;
        refreshTimer -= Animal.RefreshRate * dt;
        if (resourceBar != null) resourceBar.fillAmount += Animal.BarRate * dt;
        SetLook(refreshTimer);
        if (refreshTimer <= 0f)
        {
            amountOfResource = Animal.Ready;
            refreshLock = false;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (amountOfResource != Animal.Ready) return;
        backpack = other.GetComponent<Backpack>();
        if (backpack == null || backpack.totalcapacity > Animal.CapacityLimit) return;

        if (ResourceCatalogue.ForPlant(plantId) is { } kind)
        {
            ref int count = ref kind.Count(backpack);
            count++;
            Preferences.SetInt(kind.Key, count);
        }
        GameSounds.Play(GameSound.PickUp, transform.position, GameSounds.PickUpPitch(backpack.totalcapacity + 1, Animal.CapacityLimit));
        Harvest.Burst(transform.position, resource, collectParticle);

        amountOfResource = 0f;
        SetLook(100f);
        if (resourceBar != null) resourceBar.fillAmount = 0f;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        Harvest.ArmRegrowth(amountOfResource, ref refreshTimer, ref refreshLock);
    }

    /// <summary>Blend shape 0 of every plant model; a leaf patch leaves its second set alone.</summary>
    private void SetLook(float weight)
    {
        foreach (var m in plantSkinned) m?.SetBlendShapeWeight(0, weight);
        if (plantId == Leaf) return;
        foreach (var m in plantSkinnedSecond) m?.SetBlendShapeWeight(0, weight);
    }
}
