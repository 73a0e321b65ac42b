namespace TarlPlayer.Swerve
{
    /// <summary>
    /// Drives its rigid body's horizontal velocity with both joystick axes (<see cref="moveForce"/> units a
    /// second per unit of deflection), keeping the body's own vertical velocity. Idle until <see cref="SwerveController.SetStatus"/>.
    /// </summary>
    public class FreeSwerveMovement : SwerveController, IUpdate
    {
        public float moveForce = 5f;
        public Rigidbody? rb;

        public override void Awake()
        {
            base.Awake();
            rb = GetComponent<Rigidbody>();
        }

        public void Update()
        {
            if (!isActive) return;
            SetAngle();
            SetVelocityByDirection();
        }

        private void SetVelocityByDirection()
        {
            if (rb == null) return;
            rb.velocity = new Vector3(Horizontal * moveForce, rb.velocity.Y, Vertical * moveForce);
        }
    }
}
