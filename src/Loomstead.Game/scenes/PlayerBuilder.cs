/// <summary>Builds its region of the scene.</summary>
public static class PlayerBuilder
{
    public static void Build()
    {
    }
}
