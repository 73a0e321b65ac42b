namespace Loomstead.Engine.Sequences;

/// <summary>Resumes on the first frame whose accumulated frame time reaches the seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}
