using System.Globalization;

/// <summary>
/// The player's inventory: the eight resource counts, money and the backpack's load, with the
/// heads-up display of them. Stations read and write the public fields directly and store the
/// values they change themselves; this component stores money only on a pick-up.
/// </summary>
public class Backpack : Component, IStart, IUpdate, ITriggerEnter, IApplicationQuit
{
    /// <summary>Producers give an item while the load is at most this; the "full" label shows from it on.</summary>
    public const int CapacityLimit = 20;
    /// <summary>Money added by one money note touching the character.</summary>
    public const float MoneyPerNote = 20f;
    public const string MoneyKey = "Money";
    public const string GameTimeKey = "GameTime";

    public int cowLeather;
    public int sheepLeather;
    public int gooseLeather;
    public int cotton;
    public int snakeLeather;
    public int cheetahleather;
    public int oxLeather;
    public int leaf;

    /// <summary>The load: the sum of the eight counts as last recomputed (once per frame).</summary>
    public float totalcapacity;
    /// <summary>The backpack worn by the character; blend shape 0 swells it with the load.</summary>
    public SkinnedMeshRenderer? backpackSkinned;
    /// <summary>The denominator of the load bar only; the limit of 20 stays fixed.</summary>
    public int maxCapacity = 20;
    public float money;

    /// <summary>The flying money icon spawned on a pick-up.</summary>
    public Template? moneyImage;
    /// <summary>Where the money icon flies to (its world position at the pick-up).</summary>
    public SceneObject? moneyTarget;
    /// <summary>Seconds of the money icon's flight.</summary>
    public float moneyTransferSpeed = 0.6f;
    public Image? backpackFillImage;
    public SceneObject? InventoryButton;
    public SceneObject? inventory;
    public SceneObject? fullText;
    public Text? moneyText;
    public Text? cowLeatherText;
    public Text? sheepLeatherText;
    public Text? gooseLeatherText;
    public Text? cottonText;
    public Text? snakeLeatherText;
    public Text? cheetahLeatherText;
    public Text? oxLeatherText;
    public Text? leafText;
    /// <summary>The money display; its scale pulses on each pick-up.</summary>
    public SceneObject? moneyCanvas;
    public SceneObject? warningImage;

    /// <summary>Whole minutes since the program started (0, 1, 2, ...).</summary>
    public static float currentGameTime;
    /// <summary>Play time in whole minutes over all runs, stored under "GameTime".</summary>
    public float totalGameTime;
    /// <summary>The money held when the last milestone event was sent.</summary>
    public float printMoney;
    public bool checked1 = true;
    public bool checked2 = true;
    public bool checked3 = true;

    public static readonly Color BarGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color BarYellow = new(1f, 0.9215686f, 0.0156863f, 1f);
    public static readonly Color BarRed = new(1f, 0f, 0f, 1f);

    private bool? _wasFull;

    public void Start()
    {
        GameAnalytics.Initialize();
        totalGameTime = Preferences.GetFloat(Backpack.GameTimeKey, 0f);
        InventoryCheck();
    }

    /// <summary>Reads the counts and money from the preference store.</summary>
    public void InventoryCheck()
    {
        foreach (var kind in ResourceCatalogue.Kinds) kind.Count(this) = Preferences.GetInt(kind.Key, 0);
        money = Preferences.GetFloat(Backpack.MoneyKey, 500f);
    }

    public void Update()
    {
        GameTimer();
        Capacity();
        MoneyCheck();
    }

    // From the double clock: a float one would run fast after hours and stop after days.
    private static void GameTimer() => currentGameTime = (float)Math.Floor(Time.timeAsDouble / 60.0);

    private void Capacity()
    {
        // (Money with fractions changes its text often: written into the label's own characters.)
        moneyText?.SetNumber(money);
        // The bar shows the load as it stood after the previous frame.
        if (backpackFillImage != null) backpackFillImage.fillAmount = totalcapacity / maxCapacity;
        totalcapacity = ResourceCatalogue.Load(this);
        bool full = totalcapacity >= CapacityLimit;
        if (full && _wasFull == false) GameSounds.Play(GameSound.BackpackFull);
        _wasFull = full;
        fullText?.SetActive(full);
        warningImage?.SetActive(full);
        TextEdit();
        backpackSkinned?.SetBlendShapeWeight(0, totalcapacity * 5f);
        FillImage();
    }

    private void TextEdit()
    {
        var kinds = ResourceCatalogue.Kinds;
        for (int i = 0; i < kinds.Count; i++) SetCount(kinds[i].Text(this), kinds[i].Count(this));
    }

    private static void SetCount(Text? label, int count)
    {
        if (label != null) label.text = NumberText.Of(count);
    }

    private void FillImage()
    {
        if (backpackFillImage == null) return;
        float f = backpackFillImage.fillAmount;
        if (f < 0.6f) { backpackFillImage.color = BarGreen; return; }
        var towards = f < 0.8f ? BarYellow : BarRed;
        backpackFillImage.color = Color.Lerp(backpackFillImage.color, towards, MathF.Min(1f, 1.5f * Time.deltaTime));
    }

    private void MoneyCheck()
    {
        if (currentGameTime == 5f && checked1) { checked1 = false; SendMoneyMilestone(); }
        else if (currentGameTime == 10f && checked2) { checked2 = false; SendMoneyMilestone(); }
        else if (currentGameTime == 15f && checked3) { checked3 = false; SendMoneyMilestone(); }
    }

    private void SendMoneyMilestone()
    {
        printMoney = money;
        // The numbers as FloatText writes them, put into the name only where it is read.
        AppAnalytics.LogEvent(new EventName("moneyEarned_", printMoney, "_minutes", currentGameTime));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Money)) return;

        SceneObject? icon = moneyImage != null ? Instantiate(moneyImage, transform.position, Quaternion.Identity) : null;

        money += MoneyPerNote;
        GameSounds.Play(GameSound.MoneyNote, transform.position);
        Preferences.SetFloat(Backpack.MoneyKey, money);

        if (moneyCanvas != null)
            (_pulsed = moneyCanvas.transform).TweenScale(new Vector3(4f, 2f, 1f), 0.2f).OnComplete(_settlePulse ??= SettlePulse);

        if (icon != null)
        {
            var target = moneyTarget != null ? moneyTarget.transform.position : icon.transform.position;
            icon.transform.TweenMove(target, moneyTransferSpeed).SetEase(Ease.Linear).OnComplete(DestroyOnComplete.Of(icon));
        }

        Destroy(other.sceneObject);
    }

    // The money counter's pulse settles back after its swell (made once: a note is picked up often).
    private Action? _settlePulse;
    private Transform? _pulsed;

    private void SettlePulse() => _pulsed?.TweenScale(new Vector3(3.7f, 1.4f, 1f), 0.4f);

    public void OnApplicationQuit()
    {
        totalGameTime = Preferences.GetFloat(Backpack.GameTimeKey, 0f) + currentGameTime;
        Preferences.SetFloat(Backpack.GameTimeKey, totalGameTime);
        AppAnalytics.LogEvent("totalPlayTime_" + FloatText(totalGameTime) + "_min");
    }

    public void OpenInventory()
    {
        InventoryButton?.SetActive(false);
        inventory?.SetActive(true);
    }

    public void CloseInventory()
    {
        InventoryButton?.SetActive(true);
        inventory?.SetActive(false);
    }

    /// <summary>A float as the shortest text that reads back the same, in the invariant culture (520, 520.5).</summary>
    public static string FloatText(float value) => value.ToString(CultureInfo.InvariantCulture);
}
