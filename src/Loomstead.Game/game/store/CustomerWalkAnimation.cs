/// <summary>
/// Lets the character's stride (<see cref="RunMotion"/>, which reads "Run") draw a customer's walk:
/// copies the customer's "Walk" bool into "Run" on the same animator every frame.
/// </summary>
public class CustomerWalkAnimation : Component, IStart, IUpdate
{
    public Animator? animator;

    public void Start() => animator ??= GetComponent<Animator>();

    public void Update() => animator?.SetBool("Run", animator.GetBool("Walk"));
}
