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
        _bannerWait = new WaitSeconds(bannerSeconds);
        _endRun = World.Current.Sequences.MakeRecord();
        _end = new EndSteps(this);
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
        // The moment's record, steps and waits are made at the start and used again, unless an
        // earlier moment is still running on them.
        if (_end == null || _endRun == null || _endRun.isRunning) _end = new EndSteps(this);
        else _end.Reset();
        _endRun = World.Current.Sequences.Restart(_endRun, _end, this);
    }

    private static readonly WaitSeconds ConfettiWait = new(1.5f);
    private WaitSeconds? _bannerWait;
    private Sequence? _endRun;
    private EndSteps? _end;

    private WaitSeconds BannerWait()
    {
        if (_bannerWait == null || _bannerWait.seconds != bannerSeconds) _bannerWait = new WaitSeconds(bannerSeconds);
        return _bannerWait;
    }

    /// <summary>The moment's end: the banner goes after its seconds, the confetti a second and a half later.</summary>
    private sealed class EndSteps : IEnumerator
    {
        private readonly NewLandMoment _moment;
        private int _step;

        public EndSteps(NewLandMoment moment) { _moment = moment; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = _moment.BannerWait();
                    return true;
                case 1:
                    _step = 2;
                    _moment.banner?.SetActive(false);
                    Current = ConfettiWait;
                    return true;
                case 2:
                    _step = 3;
                    Current = null;
                    _moment.confetti?.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() { _step = 0; Current = null; }
    }
}
