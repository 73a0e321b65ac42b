/// <summary>The finish line of a course: the runner passing it wins the level.</summary>
public class FinishGate : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var game = GameManager.Instance;
        if (game == null || game.state != GameManager.GameState.Play) return;
        game.Win();
    }
}
