/// <summary>The finish line of a course: the runner passing it wins the level.</summary>
public class FinishGate : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        RunnerTouch.InPlay(other)?.Win();
    }
}
