/// <summary>
/// The start or the end of a narrow plank: the runner passing the start begins a balancing phase,
/// passing the end finishes it and stands the runner straight again.
/// </summary>
public class BalanceGate : Component, ITriggerEnter
{
    public BalanceController? balance;
    /// <summary>True at the start of the plank, false at its end.</summary>
    public bool starts = true;

    public void OnTriggerEnter(Collider other)
    {
        if (balance == null || RunnerTouch.InPlay(other) == null) return;
        if (starts)
        {
            balance.IsActive = true;
            return;
        }
        balance.IsActive = false;
        balance.angle = 0f;
        balance.transform.localRotation = Quaternion.Identity;
    }
}
