/// <summary>Builds its region of the scene.</summary>
public static class LookBookScene
{
    public static void Build()
    {
    }
}
