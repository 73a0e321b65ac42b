/// <summary>
/// Where customers pay and the player collects the takings. A customer entering the volume adds one
/// money model to the stack on the counter; a character standing still in the volume, once the bar
/// is full, receives the stacked models one every <see cref="speed"/> seconds.
/// </summary>
/// <remarks>
/// The stack: slot 0 is the top of a full stack, slot N − 1 its base, which is never handed over.
/// <see cref="index"/> is the current top: slots index .. N − 2 hold collectable money. The number of
/// collectable notes is kept in the preference store (<see cref="KeptState"/>): a new game starts with
/// an empty counter, and a restart shows and hands over exactly what customers paid before.
/// </remarks>
public class CashRegister : Component, IStart, IUpdate, ILateUpdate, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>The tutorial step written when the hand-over first opens in a run.</summary>
    public const int TutorialStep = 6;
    /// <summary>How high above a paying customer its money model appears.</summary>
    public const float PaymentHeight = 5f;
    public const float PaymentFlightSeconds = 0.1f;
    public const float HandOverFlightSeconds = 0.05f;
    /// <summary>The name of the kept value: the collectable notes, N − 1 − <see cref="index"/>.</summary>
    public const string NotesValue = "notes";

    /// <summary>Height added to the character's position for the flight target of handed-over money.</summary>
    public float offSet = 1f;
    /// <summary>The slots of the stack, top (0) to base (N − 1).</summary>
    public List<SceneObject> moneyList = new();
    /// <summary>No money is handed over before this time since start.</summary>
    public float moneyMoveRate;
    /// <summary>The stack pointer: the slot at the current top.</summary>
    public int index;
    /// <summary>The character is in the volume.</summary>
    public bool enterArea;
    public Vector3 playerPosition;
    /// <summary>A money model, tagged "Money": customers' payments and handed-over money are copies.</summary>
    public Template? money;
    public PlayerController? playerController;
    public Image? fillImage;
    public Image? backgroundImage;
    /// <summary>The bar is full (a fill of exactly 1).</summary>
    public bool filled;
    /// <summary>Seconds between two models handed to the character.</summary>
    public float speed = 0.15f;
    /// <summary>Bar fill per second while the character is inside.</summary>
    public float fillSpeed = 1.5f;
    public bool tutorialCheck;

    private string _notesKey = "";

    public void Start()
    {
        playerController = FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        _landings.Reserve(LandingsAhead);
        RestoreNotes();
    }

    /// <summary>The notes customers left on the counter in the last run (none in a new game), shown as they lay.</summary>
    private void RestoreNotes()
    {
        _notesKey = KeptState.Key(this, NotesValue);
        int last = moneyList.Count - 1;
        if (last < 0) return;
        index = last - KeptState.Int(_notesKey, 0, 0, last);
        for (int k = 0; k <= last; k++) moneyList[k].SetActive(k >= index);
    }

    /// <summary>Keeps this frame's notes (payments, hand-overs) for the frame's commit.</summary>
    public void LateUpdate()
    {
        if (moneyList.Count > 0) Preferences.SetInt(_notesKey, Math.Clamp(moneyList.Count - 1 - index, 0, moneyList.Count - 1));
    }

    public void Update()
    {
        if (playerController != null)
            playerPosition = playerController.transform.position + new Vector3(0f, offSet, 0f);
        Bar();
        HandOver();
    }

    private void Bar()
    {
        if (fillImage == null) { filled = false; return; }
        StationBar.Fill(fillImage, backgroundImage, enterArea, fillSpeed, Time.deltaTime);
        filled = StationBar.IsFull(fillImage);
        StationBar.Colour(fillImage, backgroundImage, Time.deltaTime);
    }

    private void HandOver()
    {
        if (!(moneyMoveRate < Time.time) || !enterArea || !filled) return;

        bool standing = playerController == null || !playerController.movementState;
        if (index < moneyList.Count - 1 && standing && money != null)
        {
            var slot = moneyList[index];
            var copy = Instantiate(money, slot.transform.position, Quaternion.Identity);
            slot.SetActive(false);
            copy.transform.TweenMove(playerPosition, HandOverFlightSeconds);
            moneyMoveRate = Time.time + speed;
            index++;
        }

        Tutorial.StepDone(TutorialStep, ref tutorialCheck);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Customer) || money == null || moneyList.Count == 0) return;

        var copy = Instantiate(money, other.transform.position + new Vector3(0f, PaymentHeight, 0f), Quaternion.Identity);
        GameSounds.Play(GameSound.RegisterPay, transform.position);
        var top = moneyList[Math.Clamp(index, 0, moneyList.Count - 1)];
        copy.transform.TweenMove(top.transform.position, PaymentFlightSeconds).OnComplete(_landings.For(copy));
        if (index > 0) index--;
    }

    // A paid note landing on the stack: the top slot shows, the flying copy goes (callbacks kept and
    // used again). A flight lasts a tenth of a second and customers pay one after another, so a few
    // made at the start cover the notes in the air at once.
    private readonly ObjectCallbacks _landings;
    private const int LandingsAhead = 4;

    public CashRegister() => _landings = new ObjectCallbacks(Land);

    private void Land(SceneObject copy)
    {
        moneyList[Math.Clamp(index, 0, moneyList.Count - 1)].SetActive(true);
        Destroy(copy);
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Tags.Player)) enterArea = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) enterArea = false;
    }
}
