using System.Collections;
using Tarlow.Save;

/// <summary>
/// The pay station of a <see cref="ResourceArea"/>. While the player stands on it, within 0.8 units
/// of its centre, the bar fills in a second; with the bar full, money flows from the player into the
/// area's cost for its current level at 500 per second, and when that cost is paid the area's level
/// rises by one. What is still owed of each level is kept in the preference store (<see cref="KeptState"/>).
/// </summary>
public class AnimalAreaUpgrade : Component, IStart, IUpdate, ITriggerEnter, ITriggerStay, ITriggerExit, IMadeAhead
{
    /// <summary>The bar fills only while the player is closer than this to the station's position.</summary>
    public const float ReachDistance = 0.8f;
    /// <summary>How long the level-up effect shows.</summary>
    public const float EffectSeconds = 3f;

    /// <summary>The station bar; paying happens only while it is exactly full.</summary>
    public Image? upgradeBarImage;
    /// <summary>The bar's background; fills and drains with it.</summary>
    public Image? backgroundFill;
    /// <summary>Shows the remaining cost of the current level.</summary>
    public Text? upgradePriceText;
    /// <summary>The player is inside the station's trigger volume.</summary>
    public bool isTrigger;
    public ResourceArea? _resourceArea;
    public PlayerController? player;
    /// <summary>The player's money as this station handles it during a contact.</summary>
    public float playerMoney;
    /// <summary>Distance between the station's position and the player's, measured every frame.</summary>
    public float distance;
    /// <summary>Effect shown for 3 seconds after each level-up.</summary>
    public SceneObject? upgradeParticle;
    /// <summary>The player's money drop point, taken on each stay report.</summary>
    public SceneObject? dropMoneyPos;
    /// <summary>The money model dropped onto the station.</summary>
    public Template? dropMoney;
    /// <summary>No further money model drops before this time since start.</summary>
    public float dropRate;
    /// <summary>The area's id, copied on the first frame.</summary>
    public int areaId;

    private Sequence? _particleSequence;
    private string[] _owedKeys = Array.Empty<string>();

    public void Start()
    {
        // The area sits on the root of the station's hierarchy; the nearest one up the chain is that
        // root whenever the area is not itself placed under another object.
        _resourceArea = GetComponentInParent<ResourceArea>();
        if (_resourceArea != null)
        {
            areaId = _resourceArea.id;
            _owedKeys = KeptState.OwedPerLevel(_resourceArea, _resourceArea.upgradeCost,
                ReferenceEquals(_keysMadeFor, _resourceArea) ? _keysMade : null);
        }
        player = FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        _particleRun ??= new AfterWait(ShowParticle, HideParticle);
    }

    private ResourceArea? _keysMadeFor;
    private string[]? _keysMade;

    public void MakeAhead()
    {
        _keysMadeFor = GetComponentInParent<ResourceArea>();
        if (_keysMadeFor != null) _keysMade = KeptState.OwedKeys(_keysMadeFor, _keysMadeFor.upgradeCost.Length);
        _particleRun ??= new AfterWait(ShowParticle, HideParticle);
        _particleSequence ??= World.Current.Sequences.MakeRecord();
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
        if (upgradePriceText == null || _resourceArea == null) return;
        upgradePriceText.text = NumberText.Of(_resourceArea.CurrentCost);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (MoneyDrop.Enter(other, ref playerMoney)) isTrigger = true;
    }

    // Made with the station: a method group passed on makes a new delegate on every call.
    private readonly MoneyDrop.PayStep _payStep;

    public AnimalAreaUpgrade() => _payStep = UpgradeArea;

    public void OnTriggerStay(Collider other) => MoneyDrop.Stay(other, player, ref playerMoney, ref dropMoneyPos, _payStep);

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        isTrigger = false;
    }

    /// <summary>One paying step with the money leaving from <paramref name="pos"/>; raises the level when the cost is paid.</summary>
    public void UpgradeArea(Vector3 pos)
    {
        if (_resourceArea == null || !StationBar.IsFull(upgradeBarImage)) return;
        var costs = _resourceArea.upgradeCost;
        int level = _resourceArea.areaLevel;
        if (level < 0 || level >= costs.Length) return;

        costs[level] = MoneyDrop.Pay(ref playerMoney, costs[level], ref dropRate, dropMoney, pos, transform.position,
            level < _owedKeys.Length ? _owedKeys[level] : null);
        if (costs[level] > 0f) return;

        _resourceArea.areaLevel = level + 1;
        GameSounds.Play(GameSound.Fanfare, transform.position);
        AppAnalytics.LogEvent(LevelEvents.Area(areaId, _resourceArea.areaLevel));
        // The area runs the effect: at the top level this station's panel hides in the next frame,
        // which would stop a sequence of its own and leave the effect showing. A level-up within
        // 3 seconds of the last one starts the 3 seconds again.
        _resourceArea.StopSequence(_particleSequence);
        // The stopped or ended record and its routine are used again (this station's own, given to no one).
        _particleRun ??= new AfterWait(ShowParticle, HideParticle);
        _particleSequence = World.Current.Sequences.Restart(_particleSequence, _particleRun.Begin(EffectWait), _resourceArea);
        upgradeBarImage!.fillAmount = 0f;
        // The new level is kept at once (at the end of this frame), not only at the next focus loss.
        SavingWrapper.RequestSave();
    }

    private static readonly WaitSeconds EffectWait = Wait.Seconds(EffectSeconds);

    private AfterWait? _particleRun;

    private void ShowParticle() => upgradeParticle?.SetActive(true);
    private void HideParticle() => upgradeParticle?.SetActive(false);

    /// <summary>Shows the level-up effect for 3 seconds.</summary>
    public IEnumerator SetDeactiveParticle()
    {
        upgradeParticle?.SetActive(true);
        yield return EffectWait;
        upgradeParticle?.SetActive(false);
    }
}
