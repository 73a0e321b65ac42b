/// <summary>
/// A resource node that wanders its pen. A ready animal touched by the player gives one unit of its
/// kind to the player's backpack and turns bald; once the player has walked away it regrows over 20 s.
/// </summary>
public class Animal : Component, IStart, IUpdate, ITriggerEnter, ITriggerExit
{
    /// <summary>The value of <see cref="amountOfResource"/> when the animal is ready.</summary>
    public const float Ready = 100f;
    /// <summary>The backpack still gives room while its load is at most this.</summary>
    public const float CapacityLimit = 20f;
    /// <summary>Regrowth countdown per second (100 → 0 in 20 s).</summary>
    public const float RefreshRate = 5f;
    /// <summary>The regrowth bar's fill per second.</summary>
    public const float BarRate = 0.05f;

    /// <summary>The small resource model that pops up over the animal on each harvest.</summary>
    public Template? resource;
    /// <summary>The particle effect played on each harvest.</summary>
    public Template? collectParticle;
    /// <summary>The body; blend shape 0 is the harvested look. Taken at start from child <see cref="meshIndex"/>.</summary>
    public SkinnedMeshRenderer? animalSkinned;
    /// <summary>1 cow, 2 sheep, 3 goose, 4 ox, 5 cheetah, 6 snake.</summary>
    public int animalId;
    /// <summary>A scene value, in seconds, for a timed refresh that nothing in the game starts; kept for the scene.</summary>
    public int resourceRefreshTime = 1;
    /// <summary>Time since start after which the next wander destination may be chosen.</summary>
    public float maxTime;
    /// <summary>The pen floor; its rendered bounds are the wander area.</summary>
    public SceneObject? ground;
    /// <summary>The regrowth bar over the animal.</summary>
    public Image? resourceBar;
    public NavAgent? agent;
    public Bounds _bounds;
    public Animator? animator;
    /// <summary>100 = ready, 0 = harvested.</summary>
    public float amountOfResource = Ready;
    /// <summary>Regrowth countdown 100 → 0; negative while no regrowth runs.</summary>
    public float refreshTimer;
    /// <summary>Set from the moment regrowth is armed until it completes.</summary>
    public bool refreshLock;
    /// <summary>The backpack of the last character that touched the animal while it was ready.</summary>
    public Backpack? backpack;
    /// <summary>Child index of the object that carries <see cref="animalSkinned"/>.</summary>
    public int meshIndex;
    /// <summary>This animal has written its tutorial step in this run.</summary>
    public bool tutorialCheck;

    public void Start()
    {
        if (meshIndex >= 0 && meshIndex < transform.childCount)
            animalSkinned = transform.GetChild(meshIndex).sceneObject.GetComponent<SkinnedMeshRenderer>();
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        var floor = ground?.GetComponent<MeshRenderer>();
        // Without a pen floor the animal keeps to where it stands.
        _bounds = floor != null ? floor.bounds : new Bounds(transform.position, Vector3.Zero);
    }

    public void Update()
    {
        AgentControl();
        ResourceState();
    }

    /// <summary>Wandering: a new destination at most once per 5 to 10 s, while idle or still far from the goal.</summary>
    public void AgentControl()
    {
        if (agent == null) return;
        // The time first: until it is up the distance left does not matter (asking for it changes nothing).
        if (maxTime < Time.time && (!agent.hasPath || agent.RemainingDistanceAbove(5f)))
        {
            PickRandomDestination();
            maxTime = Time.time + SharedRandom.Range(5f, 10f);
        }
        // Walking while it has a path, whether it had one before or has just been given one.
        animator?.SetBool("Walking", agent.hasPath);
    }

    /// <summary>Sends the agent to a random point of the wander area, at the animal's own height.</summary>
    public void PickRandomDestination()
    {
        if (agent == null) return;
        float x = SharedRandom.Range(_bounds.min.X, _bounds.max.X);
        float z = SharedRandom.Range(_bounds.min.Z, _bounds.max.Z);
        agent.SetDestination(new Vector3(x, transform.position.Y, z));
    }

    /// <summary>Regrowth, while a countdown runs.</summary>
    public void ResourceState()
    {
        if (refreshTimer < 0f) return;
        float dt = Time.deltaTime;
        refreshTimer -= RefreshRate * dt;
        if (resourceBar != null) resourceBar.fillAmount += BarRate * dt;
        animalSkinned?.SetBlendShapeWeight(0, refreshTimer);
        if (refreshTimer <= 0f)
        {
            amountOfResource = Ready;
            refreshLock = false;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (amountOfResource != Ready) return;

        // The first ready contact of the run moves the tutorial on, even when nothing fits in the backpack.
        Tutorial.StepDone(2, ref tutorialCheck);

        backpack = other.GetComponent<Backpack>();
        if (backpack == null || backpack.totalcapacity > CapacityLimit) return;

        GiveResource(backpack);
        GameSounds.Play(GameSound.PickUp, transform.position, GameSounds.PickUpPitch(backpack.totalcapacity + 1, Animal.CapacityLimit));
        Harvest.Burst(transform.position, resource, collectParticle);

        amountOfResource = 0f;
        animalSkinned?.SetBlendShapeWeight(0, 100f);
        if (resourceBar != null) resourceBar.fillAmount = 0f;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        Harvest.ArmRegrowth(amountOfResource, ref refreshTimer, ref refreshLock);
    }

    /// <summary>Raises the backpack's count of this animal's kind and stores it; other ids give nothing.</summary>
    private void GiveResource(Backpack b)
    {
        if (ResourceCatalogue.ForAnimal(animalId) is not { } kind) return;
        ref int count = ref kind.Count(b);
        count++;
        Preferences.SetInt(kind.Key, count);
    }
}
