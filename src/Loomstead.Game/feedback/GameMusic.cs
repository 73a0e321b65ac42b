/// <summary>The music loops: a calm one for the farm, a quicker one for the run.</summary>
public enum GameMusic
{
    Farm,
    Run,
}
