/// <summary>The tutorial's step driver.</summary>
public class Tutorial : Component
{
    /// <summary>The process-wide tutorial step, 1 when the program starts.</summary>
    public static int tutorialState = 1;
}
