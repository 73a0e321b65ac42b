namespace TarlPlayer.Swerve
{
    /// <summary>
    /// Slides its object along its local x axis between the edges with the joystick, at <see cref="force"/>
    /// units a second per unit of deflection; the forward motion comes from elsewhere (a road follower
    /// on a parent).
    /// </summary>
    public class RunnerSwerveMovementController : SwerveController, IUpdate
    {
        public bool playOnAwake = true;
        public float force = 2.5f;

        public override void Awake()
        {
            base.Awake();
            isActive = playOnAwake;
        }

        public void Update()
        {
            if (!isActive) return;
            SetPos();
            SetAngle();
        }

        private void SetPos()
        {
            float edge = MathF.Abs(horizontalEdge);
            currentX = Math.Clamp(currentX + Horizontal * force * Time.deltaTime, -edge, edge);
            var p = transform.localPosition;
            transform.localPosition = new Vector3(currentX, p.Y, p.Z);
        }
    }
}
