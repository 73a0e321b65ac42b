using System.Collections;

/// <summary>
/// Opening the new land as the game's big moment: when the station opens it in the running game, a
/// banner drops in, confetti bursts over the land, and the camera glides over the new land and back
/// to the character. A land already open when the farm starts plays nothing.
/// </summary>
public sealed class NewLandMoment : Component, IStart, ILateUpdate
{
    public NewAreaController? controller;
    public CameraMoves? cameraMoves;
    /// <summary>The banner across the top of the screen; hidden until the moment.</summary>
    public SceneObject? banner;
    /// <summary>The confetti over the land; activated for the moment.</summary>
    public SceneObject? confetti;
    /// <summary>Where the camera looks during the moment: the middle of the new land.</summary>
    public Vector3 landCentre;
    public float bannerSeconds = 3.8f;

    private bool _wasOpen;
    private bool _started;

    public bool hasPlayed { get; private set; }

    public void Start()
    {
        _wasOpen = controller != null && controller.isOpened;
        banner?.SetActive(false);
        confetti?.SetActive(false);
        _started = true;
    }

    public void LateUpdate()
    {
        if (!_started || controller == null) return;
        bool open = controller.isOpened;
        if (open && !_wasOpen) Play();
        _wasOpen = open;
    }

    private void Play()
    {
        hasPlayed = true;
        cameraMoves?.Tour(landCentre);
        if (confetti != null)
        {
            confetti.SetActive(false);
            confetti.SetActive(true);
        }
        if (banner != null)
        {
            banner.SetActive(true);
            banner.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
            banner.transform.TweenScale(Vector3.One, 0.45f);
        }
        StartSequence(End());
    }

    private IEnumerator End()
    {
        yield return Wait.Seconds(bannerSeconds);
        banner?.SetActive(false);
        yield return Wait.Seconds(1.5f);
        confetti?.SetActive(false);
    }
}
