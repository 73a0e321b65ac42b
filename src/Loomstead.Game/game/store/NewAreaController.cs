using System.Globalization;
using Tarlow.Save;

/// <summary>
/// The station that opens a new part of the map. While the player stands on it, within 0.8 units of
/// its centre, the bar fills in a second; with the bar full, money flows from the player into
/// <see cref="areaOpenCost"/> at 500 per second. When the price is paid the area opens: the tweens
/// of id "3" start, the walls and the tower hide, the road and the area's resources show, and the
/// opened state is saved (at once, and in later runs applied on the first frame). What is still owed
/// of the price is kept in the preference store (<see cref="KeptState"/>) until the area opens.
/// </summary>
public class NewAreaController : Component, IStart, IUpdate, ITriggerEnter, ITriggerStay, ITriggerExit, ISaveable
{
    /// <summary>The bar fills only while the player is closer than this to the station's position.</summary>
    public const float ReachDistance = 0.8f;
    /// <summary>The id of the opening's tween animations, the same for every new-area station.</summary>
    public const string OpeningTweenId = "3";
    public const string OpenedEventPrefix = "newArea_2_open__minutes_";

    /// <summary>The station bar; paying happens only while it is exactly full.</summary>
    public Image? upgradeBarImage;
    /// <summary>The bar's background; fills and drains with it.</summary>
    public Image? backgroundFill;
    /// <summary>Shows <see cref="areaOpenCost"/>.</summary>
    public Text? upgradePriceText;
    /// <summary>The player is inside the station's trigger volume.</summary>
    public bool isTrigger;
    public PlayerController? player;
    /// <summary>The player's money as this station handles it during a contact.</summary>
    public float playerMoney;
    /// <summary>Distance between the station's position and the player's, measured every frame.</summary>
    public float distance;
    /// <summary>The area's resources; shown when it opens.</summary>
    public SceneObject?[] newAreaResources = Array.Empty<SceneObject?>();
    /// <summary>The road into the area; shown when it opens.</summary>
    public SceneObject? road;
    /// <summary>Trees in the way; hidden when an opened area starts.</summary>
    public SceneObject? trees;
    /// <summary>Walls around the area; hidden when it opens.</summary>
    public SceneObject? walls;
    /// <summary>The tower at the station; hidden when it opens.</summary>
    public SceneObject? tower;
    /// <summary>The money still to be paid; what a closed station was owed is kept across runs.</summary>
    public float areaOpenCost = 2500f;
    /// <summary>The player's money drop point, taken on each stay report.</summary>
    public SceneObject? dropMoneyPos;
    /// <summary>The money model dropped onto the station.</summary>
    public Template? dropMoney;
    /// <summary>No further money model drops before this time since start.</summary>
    public float dropRate;
    /// <summary>The area is open; saved.</summary>
    public bool isOpened;

    private string _owedKey = "";

    public void Start()
    {
        player = FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        _owedKey = KeptState.Key(this, nameof(areaOpenCost));
        // An area opened in an earlier run starts again from the scene's price.
        if (!isOpened) areaOpenCost = KeptState.Owed(_owedKey, areaOpenCost);
        if (!isOpened) return;
        // Opened in an earlier run (restored before this first frame): as it was left, without the show.
        trees?.SetActive(false);
        walls?.SetActive(false);
        road?.SetActive(true);
        foreach (var resource in newAreaResources) resource?.SetActive(true);
        tower?.SetActive(false);
    }

    public void Update()
    {
        FillBar();
        UpgradeText();
    }

    public void FillBar()
    {
        distance = player != null ? Vector3.Distance(transform.position, player.transform.position) : float.PositiveInfinity;
        if (upgradeBarImage == null) return;
        StationBar.Fill(upgradeBarImage, backgroundFill, distance < ReachDistance && isTrigger, 1f, Time.deltaTime);
        StationBar.Colour(upgradeBarImage, backgroundFill, Time.deltaTime);
    }

    public void UpgradeText()
    {
        if (upgradePriceText != null) upgradePriceText.text = NumberText.Of(areaOpenCost);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (MoneyDrop.Enter(other, ref playerMoney)) isTrigger = true;
    }

    // Made with the station: a method group passed on makes a new delegate on every call.
    private readonly MoneyDrop.PayStep _payStep;

    public NewAreaController() => _payStep = UpgradeArea;

    public void OnTriggerStay(Collider other) => MoneyDrop.Stay(other, player, ref playerMoney, ref dropMoneyPos, _payStep);

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        isTrigger = false;
    }

    /// <summary>One paying step with the money leaving from <paramref name="pos"/>; opens the area when the price is paid.</summary>
    public void UpgradeArea(Vector3 pos)
    {
        if (!StationBar.IsFull(upgradeBarImage)) return;
        areaOpenCost = MoneyDrop.Pay(ref playerMoney, areaOpenCost, ref dropRate, dropMoney, pos, transform.position, _owedKey);
        if (areaOpenCost > 0f) return;

        Tweens.PlayById(OpeningTweenId);
        walls?.SetActive(false);
        road?.SetActive(true);
        foreach (var resource in newAreaResources) resource?.SetActive(true);
        tower?.SetActive(false);
        isOpened = true;
        GameSounds.Play(GameSound.Fanfare, transform.position);
        AppAnalytics.LogEvent(new EventName(OpenedEventPrefix, Backpack.currentGameTime));
        upgradeBarImage!.fillAmount = 0f;
        // Kept at once: the money for it is already spent and stored.
        SavingWrapper.RequestSave();
    }

    public object CaptureState() => SavedValue.Of(isOpened);

    public void RestoreState(object state)
    {
        if (state == null) return;
        isOpened = (bool)state;
    }

    public int Order => 0;
}
