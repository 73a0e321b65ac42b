using System.Collections;

/// <summary>
/// Walks the character with the joystick, keeps the camera over it and plays the gathering
/// animation at ready animals and plants ("Loot", the hose particle, a wave along the hose).
/// "In" and "Out" volumes switch the character's box collider off and on.
/// </summary>
public class PlayerController : Component, IStart, IUpdate, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>The producers' readiness when they have their resource to give.</summary>
    public const float ReadyAmount = 100f;

    public Joystick? _joystick;
    /// <summary>Ground speed at full deflection, units per second.</summary>
    public float playerMovementSpeed = 6f;
    /// <summary>How far the camera stays behind the character along world z.</summary>
    public float cameraOffSetZ = 10f;
    /// <summary>The camera's absolute height (world y).</summary>
    public float cameraOffSetY = 14f;
    public Rigidbody? playerRigidbody;
    public float vertical;
    public float horizontal;
    public SceneObject? mainCamera;
    public Animator? _animator;
    /// <summary>The hose mesh, with blend shapes 0, 1 and 2 along its length.</summary>
    public SkinnedMeshRenderer? hoseSkinned;
    /// <summary>The particle effect object at the hose's mouth.</summary>
    public SceneObject? hooseParticle;
    /// <summary>Progress of the blend step that ran last; shared by every running hose wave.</summary>
    public float timer;
    public float minBlendValue = 0f;
    public float maxBlendValue = 100f;
    /// <summary>Progress per second of one blend step.</summary>
    public float speed = 1f;
    public BoxCollider? boxCollider;
    /// <summary>True while the joystick is deflected.</summary>
    public bool movementState;
    /// <summary>Where money spent at a pad starts its flight.</summary>
    public SceneObject? dropMoneyPos;

    public void Start()
    {
        Application.targetFrameRate = 60;
        boxCollider = GetComponent<BoxCollider>();
        playerRigidbody = GetComponent<Rigidbody>();
        _joystick = FindWithTag(Tags.Joystick)?.GetComponent<Joystick>();
        _animator = GetComponent<Animator>();
        mainCamera = FindWithTag(Tags.MainCamera);
    }

    public void Update()
    {
        PlayerMovement();
        CameraFollowPlayer();
    }

    private void PlayerMovement()
    {
        horizontal = _joystick?.Horizontal ?? 0f;
        vertical = _joystick?.Vertical ?? 0f;

        if (playerRigidbody != null)
        {
            var v = playerRigidbody.velocity;
            playerRigidbody.velocity = new Vector3(horizontal * playerMovementSpeed, v.Y, vertical * playerMovementSpeed);
        }

        _animator?.SetBool("Run", false);
        var input = new Vector3(horizontal, 0f, vertical);
        if (input.LengthSquared() >= 1e-10f)
        {
            // Face along the stick at once, turning about the vertical axis only.
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(horizontal, vertical));
            _animator?.SetBool("Run", true);
        }

        movementState = horizontal != 0f || vertical != 0f;
    }

    private void CameraFollowPlayer()
    {
        if (mainCamera == null) return;
        var p = transform.position;
        mainCamera.transform.position = new Vector3(p.X, cameraOffSetY, p.Z - cameraOffSetZ);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Animal) || other.CompareTag(Tags.Plant))
        {
            if (IsReadyProducer(other))
            {
                _animator?.SetBool("Loot", true);
                RunSequence(HoseWave());
                hooseParticle?.SetActive(true);
            }
            RunSequence(LockWave());
        }
        else if (other.CompareTag(Tags.In))
        {
            if (boxCollider != null) boxCollider.enabled = false;
        }
        else if (other.CompareTag(Tags.Out))
        {
            if (boxCollider != null) boxCollider.enabled = true;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if ((other.CompareTag(Tags.Animal) || other.CompareTag(Tags.Plant)) && IsReadyProducer(other))
            _animator?.SetBool("Loot", true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Animal) && !other.CompareTag(Tags.Plant)) return;
        _animator?.SetBool("Loot", false);
        hooseParticle?.SetActive(false);
    }

    /// <summary>Whether the producer behind a touched collider has its resource ready.</summary>
    private static bool IsReadyProducer(Collider other)
    {
        if (other.CompareTag(Tags.Animal))
        {
            var animal = other.GetComponent<Animal>() ?? other.GetComponentInParent<Animal>();
            return animal != null && animal.amountOfResource == ReadyAmount;
        }
        var plant = other.GetComponent<Plant>() ?? other.GetComponentInParent<Plant>();
        return plant != null && plant.amountOfResource == ReadyAmount;
    }

    // The hose's waves and locks run as sequences many times a minute; their steps are kept and used
    // again once they have ended (one stopped with the character is simply left).
    private readonly List<HoseRun> _hoseRuns = new();
    private readonly List<LockRun> _lockRuns = new();
    private static readonly WaitSeconds LockWait = Wait.Seconds(1f);

    /// <summary>
    /// Makes the locks and hose waves for <paramref name="producers"/> producers touched within a
    /// lock's second, and the sequence records they run on, so that touching them makes none.
    /// </summary>
    public void MakeRuns(int producers)
    {
        while (_lockRuns.Count < producers) _lockRuns.Add(new LockRun(this) { done = true });
        while (_hoseRuns.Count < producers) _hoseRuns.Add(new HoseRun(this) { done = true });
        World.Current.Sequences.Reserve(2 * producers);
    }

    private HoseRun HoseWave()
    {
        foreach (var run in _hoseRuns) if (run.done) { run.Restart(); return run; }
        var made = new HoseRun(this);
        _hoseRuns.Add(made);
        return made;
    }

    private LockRun LockWave()
    {
        foreach (var run in _lockRuns) if (run.done) { run.Restart(); return run; }
        var made = new LockRun(this);
        _lockRuns.Add(made);
        return made;
    }

    /// <summary>A second after touching a producer: "Loot" falls, a wave runs along the hose, the particle stops.</summary>
    private sealed class LockRun : IEnumerator
    {
        private readonly PlayerController _c;
        private bool _waited;
        public bool done;

        public LockRun(PlayerController c) { _c = c; }
        public object? Current { get; private set; }
        public void Restart() { _waited = false; done = false; Current = null; }
        public void Reset() => Restart();

        public bool MoveNext()
        {
            if (done) return false;
            if (!_waited) { _waited = true; Current = LockWait; return true; }
            Current = null;
            _c._animator?.SetBool("Loot", false);
            _c.RunSequence(_c.HoseWave());
            _c.hooseParticle?.SetActive(false);
            done = true;
            return false;
        }
    }

    /// <summary>
    /// A bulge running along the hose: three shapes raised and lowered in turn, each step from 0 to
    /// past 1 of the shared <see cref="timer"/>, one move a frame.
    /// </summary>
    private sealed class HoseRun : IEnumerator
    {
        private static readonly (int index, bool up)[] Steps = { (2, true), (1, true), (2, false), (0, true), (1, false), (0, false) };
        private readonly PlayerController _c;
        private int _step;
        private bool _inStep;
        public bool done;

        public HoseRun(PlayerController c) { _c = c; }
        public object? Current => null;
        public void Restart() { _step = 0; _inStep = false; done = false; }
        public void Reset() => Restart();

        public bool MoveNext()
        {
            while (_step < Steps.Length)
            {
                if (!_inStep) { _c.timer = 0f; _inStep = true; }
                if (_c.timer <= 1f)
                {
                    _c.timer += _c.speed * Time.deltaTime;
                    _c.SetBlendShape(Steps[_step].index, _c.timer, Steps[_step].up);
                    return true;
                }
                _inStep = false;
                _step++;
            }
            done = true;
            return false;
        }
    }

    private void SetBlendShape(int index, float t, bool direction)
    {
        if (hoseSkinned == null) return;
        t = Math.Clamp(t, 0f, 1f);
        float weight = direction
            ? minBlendValue + (maxBlendValue - minBlendValue) * t
            : maxBlendValue + (minBlendValue - maxBlendValue) * t;
        hoseSkinned.SetBlendShapeWeight(index, weight);
    }
}
