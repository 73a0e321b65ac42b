/// <summary>
/// The tutorial's step driver. Every frame it reads the step stored under "Tutorial" (written by
/// the components whose actions end a step) and points its arrows at that step's target; from
/// step 6 on it hides itself and its arrow display for good ("TutorialComplete" 1).
/// </summary>
public class Tutorial : Component, IStart, IUpdate
{
    public const string StepKey = "Tutorial";
    public const string CompleteKey = "TutorialComplete";
    /// <summary>The step after the last one.</summary>
    public const int EndStep = 6;

    /// <summary>The process-wide tutorial step, 1 when the program starts.</summary>
    public static int tutorialState = 1;

    /// <summary>
    /// An action that ends a step: the first time in this run for the calling object (its
    /// <paramref name="once"/> flag), stores <paramref name="nextStep"/> under "Tutorial" and raises
    /// the process-wide step by one.
    /// </summary>
    public static void StepDone(int nextStep, ref bool once)
    {
        if (once) return;
        tutorialState++;
        Preferences.SetInt(StepKey, nextStep);
        once = true;
    }

    /// <summary>The arrow targets of steps 1 to 5.</summary>
    public Transform?[] target = new Transform?[5];
    public TargetPointerSpawner? _targetPointerSpawner;
    /// <summary>The arrow display, hidden when the tutorial ends.</summary>
    public SceneObject? tutorialArrowGo;
    /// <summary>"TutorialComplete" as read when the tutorial started.</summary>
    public int tutorialComplete;

    public void Start()
    {
        tutorialComplete = Preferences.GetInt(CompleteKey, 0);
        TutorialStatement();
    }

    public void Update() => TutorialStatement();

    private void TutorialStatement()
    {
        if (tutorialComplete != 0)
        {
            Hide();
            return;
        }

        tutorialState = Preferences.GetInt(StepKey, 1);
        if (tutorialState >= 1 && tutorialState < EndStep)
        {
            int index = tutorialState - 1;
            _targetPointerSpawner?.SetTarget(index < target.Length ? target[index] : null);
        }
        if (tutorialState >= EndStep)
        {
            Hide();
            Preferences.SetInt(CompleteKey, 1);
        }
    }

    private void Hide()
    {
        tutorialArrowGo?.SetActive(false);
        sceneObject.SetActive(false);
    }
}
