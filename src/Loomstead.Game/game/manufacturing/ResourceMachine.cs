using Tarlow.Save;

/// <summary>
/// A machine of the workshop. It takes raw resources from the character standing in its intake volume,
/// makes clothes of the product chosen on its pads, sends each item along its conveyor band and throws
/// it towards its showcase. Its level (0 = not bought, up to 4) is its saved state; its two stocks and
/// its chosen product are kept in the preference store (<see cref="KeptState"/>), so that a restart
/// goes on producing from what the player brought.
/// </summary>
public class ResourceMachine : Component, IStart, IUpdate, ILateUpdate, ITriggerStay, ITriggerExit, ISaveable, IMadeAhead
{
    public const int MaxLevel = 4;
    /// <summary>Seconds between two units taken from the character.</summary>
    public const float IntakeInterval = 0.4f;
    /// <summary>Fill rate of the intake bar, per second.</summary>
    public const float IntakeBarRate = 1.5f;
    public const float BandSeconds = 3f;
    public const float BandScrollSpeed = 0.4f;
    public const string ScrollParameter = "_ScroolSpeed";
    /// <summary>The push that throws a finished item off the band (continuous force, one fixed step).</summary>
    public static readonly Vector3 ThrowForce = new(-200f, 200f, 10f);
    /// <summary>How many more customers a bought machine lets into the store.</summary>
    public const int CustomerBoost = 6;

    // References taken on the first frame.
    public SceneObject? player;
    public Backpack? playerBackpack;
    public CustomerGenerate? customerGenerate;
    private BoxCollider? _intakeVolume;

    // Intake.
    public int machineId;
    public Template? CowLeatherGo, WoolGo, FeatherGo, CottonGo, snakeLeatherGo, cheetahLeatherGo, oxLeatherGo, leafGo;
    /// <summary>Where the flying resources go.</summary>
    public SceneObject? resourcePoint;
    /// <summary>No further unit is taken until the time since start exceeds this.</summary>
    public float timer;
    public Image? fillImage;
    public Image? backgroundImage;
    public bool enterArea;
    public int firstResourceStock;
    public int secondResourceStock;
    public bool tutorialCheck;

    // Production.
    public int firstRequirementCount;
    public int secondRequirementCount;
    public float firstProductTime = 3f;
    public float secondProductTime = 5f;
    /// <summary>The chosen product, 1 or 2; anything else makes nothing.</summary>
    public int playerSelection;
    /// <summary>Progress of the current item, 0..1.</summary>
    public float currentTime;
    public Image? timeBar;
    /// <summary>Index 0: the first product's template, index 1: the second's.</summary>
    public Template?[] createdClothes = new Template?[2];
    public Transform? startPoint;
    public Transform? endPoint;
    public Animator? jumper;
    public MeshRenderer? bandRenderer;
    /// <summary>The last item has left the band (true while none has been made yet).</summary>
    public bool clothesThrown = true;
    /// <summary>One per level; the current level's plays while producing.</summary>
    public Animator?[] machineAnim = new Animator?[MaxLevel + 1];
    /// <summary>Index 0: the first product's pad, index 1: the second's.</summary>
    public ProductSelection?[] _productSelection = new ProductSelection?[2];

    // Level and display.
    public int machineLevel = 1;
    public SceneObject?[] machineLevelObjects = new SceneObject?[MaxLevel + 1];
    public SceneObject? upgradePanel;
    /// <summary>Element i is the money still to be paid to leave level i.</summary>
    public float[] upgradeCost = new float[MaxLevel + 1];
    public Text? upgradeText;
    public Text? upgradeCostText;
    public SceneObject? secondProductSelect;
    public Text? firstRequirementText;
    public Text? secondRequirementText;
    /// <summary>The first requirement again, on the second product's card.</summary>
    public Text? thirdRequirementText;

    private int _noKind;
    private string _firstStockKey = "", _secondStockKey = "", _selectionKey = "";

    public void Start()
    {
        RestoreKept();
        _intakeVolume = GetComponent<BoxCollider>();
        if (_intakeVolume != null) _intakeVolume.enabled = machineLevel != 0;
        customerGenerate = FindWithTag(Tags.Customergenerator)?.GetComponent<CustomerGenerate>();
        player = FindWithTag(Tags.Player);
        playerBackpack = player?.GetComponent<Backpack>();
    }

    public void Update()
    {
        CreateClothes();
        UpdateVisual();
        FillImage();
        UpgradeControl();
    }

    /// <summary>Keeps this frame's stocks and choice (changed here, by the intake and by the pads) for the frame's commit.</summary>
    public void LateUpdate()
    {
        Preferences.SetInt(_firstStockKey, firstResourceStock);
        Preferences.SetInt(_secondStockKey, secondResourceStock);
        Preferences.SetInt(_selectionKey, playerSelection);
    }

    /// <summary>The stocks and the chosen product of the last run; the scene's values in a new game.</summary>
    private void RestoreKept()
    {
        _firstStockKey = KeptState.Key(this, nameof(firstResourceStock));
        _secondStockKey = KeptState.Key(this, nameof(secondResourceStock));
        _selectionKey = KeptState.Key(this, nameof(playerSelection));
        firstResourceStock = KeptState.Int(_firstStockKey, firstResourceStock, min: 0);
        secondResourceStock = KeptState.Int(_secondStockKey, secondResourceStock, min: 0);
        if (!Preferences.HasKey(_selectionKey)) return;
        playerSelection = KeptState.Int(_selectionKey, playerSelection);
        // The pad chosen in the last run shows chosen, as it did when that run ended.
        if (playerSelection is 1 or 2 && Pad(playerSelection - 1) is { fillImage: Image bar } pad)
        {
            bar.fillAmount = 1f;
            if (pad.backgroundImage != null) pad.backgroundImage.fillAmount = 1f;
        }
    }

    // Requirements and display ----------------------------------------------------------------

    private void ResourceRequired()
    {
        switch (machineLevel)
        {
            case 0:
                firstRequirementCount = 0;
                break;
            case 1:
            case 2:
                firstRequirementCount = machineLevel;
                SetCount(firstRequirementText, firstRequirementCount);
                secondProductSelect?.SetActive(false);
                break;
            case 3:
            case 4:
                firstRequirementCount = 3;
                secondRequirementCount = machineLevel == 3 ? 2 : 3;
                SetCount(firstRequirementText, firstRequirementCount);
                SetCount(secondRequirementText, secondRequirementCount);
                SetCount(thirdRequirementText, firstRequirementCount);
                secondProductSelect?.SetActive(true);
                break;
        }
    }

    private static void SetCount(Text? label, int count)
    {
        if (label != null) label.text = CountLabel(count);
    }

    // The recipe cards are written every frame: the usual counts' texts are all made up front.
    private static readonly string[] CountLabels = MakeCountLabels(64);

    private static string[] MakeCountLabels(int n)
    {
        var labels = new string[n];
        for (int i = 0; i < n; i++) labels[i] = NumberText.Of(i) + " x";
        return labels;
    }

    private static string CountLabel(int count) =>
        (uint)count < CountLabels.Length ? CountLabels[count] : NumberText.Of(count) + " x";

    private void UpdateVisual()
    {
        switch (machineLevel)
        {
            case 0:
                SetModel(0, true);
                SetModel(1, false);
                break;
            case 1:
                var model1 = Model(1);
                bool wasHidden = model1 != null && !model1.activeSelf;
                SetModel(1, true);
                SetModel(0, false);
                if (wasHidden) RaiseCustomerAllowance();
                if (_intakeVolume != null) _intakeVolume.enabled = true;
                break;
            case 2:
            case 3:
            case 4:
                SetModel(machineLevel, true);
                for (int i = 0; i < machineLevel; i++) SetModel(i, false);
                if (machineLevel == MaxLevel) upgradePanel?.SetActive(false);
                break;
        }
    }

    private SceneObject? Model(int level) => level < machineLevelObjects.Length ? machineLevelObjects[level] : null;
    private void SetModel(int level, bool shown) => Model(level)?.SetActive(shown);

    private void RaiseCustomerAllowance()
    {
        int count = (customerGenerate != null ? customerGenerate.generatedCustomerCount : Preferences.GetInt(CustomerGenerate.CountKey, 0)) + CustomerBoost;
        if (customerGenerate != null) customerGenerate.generatedCustomerCount = count;
        Preferences.SetInt(CustomerGenerate.CountKey, count);
    }

    /// <summary>Writes the upgrade panel's title and price.</summary>
    public void UpgradeControl()
    {
        if (upgradeText != null) upgradeText.text = machineLevel == 0 ? "PURCHASE" : "UPGRADE";
        if (upgradeCostText != null && machineLevel >= 0 && machineLevel < upgradeCost.Length)
            upgradeCostText.text = NumberText.Of(upgradeCost[machineLevel], "f0");
    }

    // Intake ----------------------------------------------------------------------------------

    private void FillImage()
    {
        if (fillImage == null) return;
        StationBar.Fill(fillImage, backgroundImage, enterArea, IntakeBarRate, Time.deltaTime);
        StationBar.Colour(fillImage, backgroundImage, Time.deltaTime);
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (!(timer < Time.time)) return;
        enterArea = true;
        if (!StationBar.IsFull(fillImage)) return;

        var backpack = playerBackpack ?? other.GetComponentInParent<Backpack>();
        if (backpack == null) return;
        bool first;
        if (Counter(backpack, first: true) > 0) first = true;
        else if (Counter(backpack, first: false) > 0) first = false;
        else return;

        ResourceTransfer(KindTemplate(first), other.transform.position);
        timer = Time.time + IntakeInterval;
        ref int count = ref Counter(backpack, first);
        count--;
        Preferences.SetInt(KindKey(first), count);
        if (first) firstResourceStock++;
        else secondResourceStock++;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) enterArea = false;
    }

    /// <summary>The backpack counter of this machine's first or second kind (a dummy 0 for an unknown machine).</summary>
    private ref int Counter(Backpack b, bool first)
    {
        if (Kind(first) is { } kind) return ref kind.Count(b);
        _noKind = 0;
        return ref _noKind;
    }

    /// <summary>This machine's first or second kind; null for an unknown machine.</summary>
    private ResourceKindInfo? Kind(bool first)
        => ResourceCatalogue.Machine(machineId) is { } recipe ? ResourceCatalogue.Of(recipe.Kind(first)) : null;

    private string KindKey(bool first) => Kind(first)?.Key ?? "";

    private Template? KindTemplate(bool first) => Kind(first)?.MachineTemplate(this);

    /// <summary>A unit of resource flies from the character into the machine.</summary>
    private void ResourceTransfer(Template? template, Vector3 from)
    {
        Tutorial.StepDone(4, ref tutorialCheck);
        if (template == null) return;
        var copy = Instantiate(template);
        copy.transform.position = from;
        var to = resourcePoint != null ? resourcePoint.transform.position : transform.position;
        copy.transform.TweenMove(to, 1f).SetEase(Ease.InOutSine).OnComplete(DestroyOnComplete.Of(copy, 1f));
    }

    // Production ------------------------------------------------------------------------------

    private void CreateClothes()
    {
        ResourceRequired();
        if (playerSelection == 1)
        {
            if (firstResourceStock > firstRequirementCount) Producing(0, firstProductTime);
            else Waiting(0);
        }
        else if (playerSelection == 2)
        {
            if (firstResourceStock > firstRequirementCount && secondResourceStock > secondRequirementCount) Producing(1, secondProductTime);
            else Waiting(1);
        }
    }

    private void Producing(int index, float productTime)
    {
        InstantiateClothes(index, productTime);
        var pad = Pad(index);
        pad?.lightRayeffect?.SetActive(true);
        pad?.lightRayEffectNegative?.SetActive(false);
        SetBandSpeed(BandScrollSpeed);
        SetAnimationSpeed(1f);
    }

    private void Waiting(int index)
    {
        currentTime = 0f;
        if (timeBar != null) timeBar.fillAmount = 0f;
        var pad = Pad(index);
        if (pad != null)
        {
            pad.lightRayeffect?.SetActive(false);
            pad.lightRayEffectNegative?.SetActive(true);
            if (pad.fillImage != null) StationBar.SetRed(pad.fillImage, pad.backgroundImage);
            else if (pad.backgroundImage != null) pad.backgroundImage.color = StationBar.RedBackground;
        }
        if (clothesThrown) SetBandSpeed(0f);
        SetAnimationSpeed(0f);
    }

    private ProductSelection? Pad(int index) => index < _productSelection.Length ? _productSelection[index] : null;

    private void SetBandSpeed(float speed) => bandRenderer?.material.SetFloat(ScrollParameter, speed);

    private void SetAnimationSpeed(float speed)
    {
        if (machineLevel >= 0 && machineLevel < machineAnim.Length && machineAnim[machineLevel] is Animator anim) anim.speed = speed;
    }

    /// <summary>Advances the current item; a full bar sends one item along the band.</summary>
    private void InstantiateClothes(int index, float productTime)
    {
        currentTime += Time.deltaTime / productTime;
        float fill = MathUtil.Clamp01(currentTime);
        if (timeBar != null)
        {
            timeBar.fillAmount = fill;
            StationBar.Colour(timeBar, null, Time.deltaTime);
        }
        if (fill != 1f) return;

        currentTime = 0f;
        var template = index < createdClothes.Length ? createdClothes[index] : null;
        firstResourceStock -= firstRequirementCount;
        if (index == 1) secondResourceStock -= secondRequirementCount;
        clothesThrown = false;
        if (template == null) { clothesThrown = true; return; }

        SendAlongBand(template);
    }

    private void SendAlongBand(Template template)
    {
        var item = Instantiate(template);
        item.transform.position = startPoint != null ? startPoint.position : transform.position;
        var end = endPoint != null ? endPoint.position : item.transform.position;
        item.transform.TweenMove(end, BandSeconds).SetEase(Ease.Linear).OnComplete(_bandEnds.For(item));
    }

    // The throw at the end of the band, a callback per item kept and used again for the next items.
    private readonly ObjectCallbacks _bandEnds;

    public ResourceMachine() => _bandEnds = new ObjectCallbacks(Throw);

    /// <summary>
    /// A machine is bought in play: the band's callbacks are made at load, for as many items as ride
    /// the band at once (one sent every product time, each riding <see cref="BandSeconds"/>).
    /// </summary>
    public void MakeAhead()
    {
        float every = MathF.Min(firstProductTime, secondProductTime);
        if (every > 0f) _bandEnds.Reserve((int)MathF.Ceiling(BandSeconds / every) + 1);
    }

    private void Throw(SceneObject item)
    {
        var body = item.GetComponent<ClothesId>() is { } clothes ? clothes.AttachBody() : item.AddComponent<Rigidbody>();
        body.AddForce(ThrowForce, ForceMode.Force);
        item.transform.Rotate(-90f, 0f, 0f);
        jumper?.SetTrigger("Throw");
        GameSounds.Play(GameSound.MachineThrow, transform.position);
        clothesThrown = true;
    }

    // Save ------------------------------------------------------------------------------------

    public object CaptureState() => SavedValue.Of(machineLevel);

    public void RestoreState(object state)
    {
        if (state == null) return;
        machineLevel = SavingSystem.KeepWithin((int)state, 0, MaxLevel, this);
    }

    public int Order => 0;
}
