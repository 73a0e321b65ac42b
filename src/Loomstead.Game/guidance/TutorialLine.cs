/// <summary>
/// One short line at the top of the screen for the tutorial's current step; it changes when the
/// step is done and is gone for good with the tutorial.
/// </summary>
public sealed class TutorialLine : Component, ILateUpdate
{
    /// <summary>The lines of steps 1 to 5.</summary>
    public static readonly string[] Lines =
    {
        "Walk into the cow pen to collect leather",
        "Stand on the pad to buy the machine",
        "Bring the leather to the machine",
        "Stand on the jacket pad to make jackets",
        "Collect the money at the cash register",
    };

    public Tutorial? tutorial;
    /// <summary>The banner with the line; hidden when there is no step to tell.</summary>
    public SceneObject? banner;
    public Text? line;
    /// <summary>The step's number out of all, "2/5".</summary>
    public Text? stepLabel;

    private int _shownStep;

    public void LateUpdate()
    {
        int step = tutorial != null && tutorial.IsAlive && tutorial.sceneObject.activeInHierarchy ? Tutorial.tutorialState : 0;
        bool shown = step >= 1 && step <= Lines.Length;
        if (banner != null && banner.activeSelf != shown) banner.SetActive(shown);
        if (!shown || step == _shownStep) return;
        _shownStep = step;
        if (line != null) line.text = Lines[step - 1];
        if (stepLabel != null) stepLabel.text = StepText(step);
        if (banner != null)
        {
            // A new step's line drops in.
            banner.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
            banner.transform.TweenScale(Vector3.One, 0.3f);
        }
    }

    public static string StepText(int step) => step.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + Lines.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
