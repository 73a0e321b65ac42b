namespace TarlPlayer.Swerve
{
    /// <summary>
    /// Steers a runner with the on-screen joystick's horizontal axis and turns its heading towards the
    /// steering, up to <see cref="angleLimiter"/> degrees (full at half deflection), straight again near
    /// the side edges. The win and the lose make it inactive; only <see cref="SetStatus"/> wakes it.
    /// </summary>
    public abstract class SwerveController : Component, IAwake, IStart, IDestroyed
    {
        public const string NoJoystickError = "Joystick bulunamadı.";

        public float turningSpeed = 5f;
        public float horizontalEdge = float.PositiveInfinity;
        public float rotationResetEdgePercentage = 10f;
        public float angleLimiter;
        public Joystick? joystick;
        public bool isActive;
        public float angle;
        public float currentX;
        public float rotationResetEdge;
        public bool isHorizontallyLimited;
        private GameManager? _listening;

        /// <summary>The creation step: where the heading is forced straight, and whether there are edges at all.</summary>
        public virtual void Awake()
        {
            rotationResetEdge = horizontalEdge - horizontalEdge * rotationResetEdgePercentage / 100f;
            isHorizontallyLimited = !float.IsPositiveInfinity(horizontalEdge);
        }

        public virtual void Start()
        {
            joystick = FindObjectOfType<Joystick>();
            if (joystick == null) Log.Error(NoJoystickError);
            if (GameManager.Instance is { } game)
            {
                game.onWin += OnWin;
                game.onLose += OnLose;
                _listening = game;
            }
        }

        public void SetStatus(bool status) => isActive = status;

        /// <summary>Horizontal deflection, 0 without a joystick.</summary>
        protected float Horizontal => joystick != null && joystick.IsAlive ? joystick.Horizontal : 0f;
        /// <summary>Vertical deflection, 0 without a joystick.</summary>
        protected float Vertical => joystick != null && joystick.IsAlive ? joystick.Vertical : 0f;

        /// <summary>The heading rule: the target angle from the deflection, straight near an edge, then a share of the way there.</summary>
        protected void SetAngle()
        {
            angle = Math.Clamp(Horizontal * angleLimiter * 2f, -angleLimiter, angleLimiter);
            if (isHorizontallyLimited && IsNearEdge()) angle = 0f;
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
            transform.localRotation = Quaternion.Lerp(transform.localRotation, target, Math.Clamp(turningSpeed * Time.deltaTime, 0f, 1f));
        }

        private bool IsNearEdge() => currentX <= -rotationResetEdge || currentX >= rotationResetEdge;

        protected virtual void OnLose() => isActive = false;

        protected virtual void OnWin() => isActive = false;

        public virtual void OnDestroy()
        {
            if (_listening == null) return;
            _listening.onWin -= OnWin;
            _listening.onLose -= OnLose;
        }
    }
}
