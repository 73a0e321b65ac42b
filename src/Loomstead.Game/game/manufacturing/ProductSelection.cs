/// <summary>
/// A floor pad beside a machine that chooses its product: standing on it for a second fills its bar
/// and writes its product number into the machine. The selected pad's bar stays full.
/// </summary>
public class ProductSelection : Component, IStart, IUpdate, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>Fill rate of the pad's bar, per second.</summary>
    public const float BarRate = 1f;

    /// <summary>The product this pad selects: 1 or 2.</summary>
    public int selection;
    public bool enterArea;
    public ResourceMachine? resourceMachine;
    public Image? fillImage;
    public Image? backgroundImage;
    /// <summary>Shown while the character is on the pad and while the machine makes this pad's product.</summary>
    public SceneObject? lightRayeffect;
    /// <summary>Shown while this pad's product is chosen but cannot be made.</summary>
    public SceneObject? lightRayEffectNegative;
    public bool tutorialCheck;

    public void Start()
    {
        resourceMachine = transform.root.sceneObject.GetComponent<ResourceMachine>();
    }

    public void Update() => FillBar();

    private void FillBar()
    {
        if (fillImage == null) return;
        if (enterArea)
        {
            StationBar.Fill(fillImage, backgroundImage, true, BarRate, Time.deltaTime);
            lightRayeffect?.SetActive(true);
        }
        else if (resourceMachine == null || resourceMachine.playerSelection != selection)
        {
            StationBar.Fill(fillImage, backgroundImage, false, BarRate, Time.deltaTime);
            lightRayeffect?.SetActive(false);
            lightRayEffectNegative?.SetActive(false);
        }
        StationBar.Colour(fillImage, backgroundImage, Time.deltaTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        enterArea = true;
        if (resourceMachine != null && resourceMachine.playerSelection != selection) resourceMachine.currentTime = 0f;
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        enterArea = true;
        if (resourceMachine == null) return;
        if (StationBar.IsFull(fillImage))
        {
            Tutorial.StepDone(5, ref tutorialCheck);
            resourceMachine.playerSelection = selection;
        }
        if (resourceMachine.playerSelection != selection) resourceMachine.currentTime = 0f;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) enterArea = false;
    }
}
