using System.Collections;
using Tarlow.Save;

/// <summary>
/// A machine's upgrade station. After a second on it, money streams from the character into the
/// machine's remaining cost at 500 per second; when the cost is paid the machine goes up a level
/// (level 0 to 1 is the purchase) and the bar starts again. What is still owed of each level is kept
/// in the preference store (<see cref="KeptState"/>), so money paid in is never lost at a stop.
/// </summary>
public class Upgrade : Component, IStart, IUpdate, ITriggerEnter, ITriggerStay, ITriggerExit, IMadeAhead
{
    /// <summary>Fill rate of the station bar, per second.</summary>
    public const float BarRate = 1f;
    public const float ParticleSeconds = 2f;

    /// <summary>The station bar; paying happens only while it is exactly full.</summary>
    public Image? upgradeBarImage;
    public Image? backgroundImage;
    public ResourceMachine? resourceMachine;
    public int resourceMachineId;
    public bool enterArea;
    /// <summary>The character's money as this station handles it during a contact.</summary>
    public float playerMoney;
    /// <summary>No further money model drops before this time since start.</summary>
    public float dropRate;
    public Template? dropmoney;
    public SceneObject? dropMoneyPos;
    /// <summary>Effect shown for two seconds after each level-up.</summary>
    public SceneObject? upgradeParticle;
    public bool tutorialCheck;

    /// <summary>Per level of the machine, the key of what is still owed for it.</summary>
    private string[] _owedKeys = Array.Empty<string>();

    public void Start()
    {
        resourceMachine = transform.root.sceneObject.GetComponent<ResourceMachine>();
        if (resourceMachine == null) return;
        resourceMachineId = resourceMachine.machineId;
        _owedKeys = KeptState.OwedPerLevel(resourceMachine, resourceMachine.upgradeCost,
            ReferenceEquals(_keysMadeFor, resourceMachine) ? _keysMade : null);
        _closeRun ??= new AfterWait(null, CloseParticle);
    }

    private ResourceMachine? _keysMadeFor;
    private string[]? _keysMade;

    public void MakeAhead()
    {
        _keysMadeFor = transform.root.sceneObject.GetComponent<ResourceMachine>();
        if (_keysMadeFor != null) _keysMade = KeptState.OwedKeys(_keysMadeFor, _keysMadeFor.upgradeCost.Length);
        _closeRun ??= new AfterWait(null, CloseParticle);
        _closing ??= World.Current.Sequences.MakeRecord();
    }

    public void Update() => FillBar();

    private void FillBar()
    {
        if (upgradeBarImage == null) return;
        StationBar.Fill(upgradeBarImage, backgroundImage, enterArea, BarRate, Time.deltaTime);
        StationBar.Colour(upgradeBarImage, backgroundImage, Time.deltaTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (MoneyDrop.Enter(other, ref playerMoney)) enterArea = true;
    }

    // Made with the station: a method group passed on makes a new delegate on every call.
    private readonly MoneyDrop.PayStep _payStep;

    public Upgrade() => _payStep = UpgrageMachine;

    public void OnTriggerStay(Collider other) => MoneyDrop.Stay(other, null, ref playerMoney, ref dropMoneyPos, _payStep);

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) enterArea = false;
    }

    /// <summary>One paying step; <paramref name="pos"/> is where the dropped money model starts.</summary>
    public void UpgrageMachine(Vector3 pos)
    {
        if (!StationBar.IsFull(upgradeBarImage)) return;
        var machine = resourceMachine;
        if (machine == null) return;
        int level = machine.machineLevel;
        // A level without a price cannot be paid for (the top level, or a machine set up without costs).
        if (level < 0 || level >= machine.upgradeCost.Length) return;

        machine.upgradeCost[level] = MoneyDrop.Pay(ref playerMoney, machine.upgradeCost[level], ref dropRate,
            dropmoney, pos, transform.position, level < _owedKeys.Length ? _owedKeys[level] : null);
        if (machine.upgradeCost[level] > 0f) return;

        machine.machineLevel = level + 1;
        GameSounds.Play(GameSound.Fanfare, transform.position);
        Tutorial.StepDone(3, ref tutorialCheck);
        AppAnalytics.LogEvent(LevelEvents.Machine(resourceMachineId, machine.machineLevel));
        if (upgradeParticle != null)
        {
            upgradeParticle.SetActive(true);
            // Run by the machine: at the top level this station is hidden with the upgrade panel,
            // and a sequence of its own would stop there and leave the effect on for good.
            // The last effect's record and routine are used again once it has ended; one still
            // running (a level-up within its seconds) keeps its own and this one gets new ones.
            if (_closing is { isRunning: true })
                machine.StartSequence(CloseParticleEffect(upgradeParticle));
            else
            {
                _closingParticle = upgradeParticle;
                _closeRun ??= new AfterWait(null, CloseParticle);
                _closing = World.Current.Sequences.Restart(_closing, _closeRun.Begin(ParticleWait), machine);
            }
        }
        upgradeBarImage!.fillAmount = 0f;
        // Keep the new level safe at once, not only at the next focus loss.
        SavingWrapper.RequestSave();
    }

    private static readonly WaitSeconds ParticleWait = Wait.Seconds(ParticleSeconds);

    private Sequence? _closing;
    private AfterWait? _closeRun;
    private SceneObject? _closingParticle;

    private void CloseParticle() => _closingParticle?.SetActive(false);

    private static IEnumerator CloseParticleEffect(SceneObject particle)
    {
        yield return ParticleWait;
        particle.SetActive(false);
    }
}
