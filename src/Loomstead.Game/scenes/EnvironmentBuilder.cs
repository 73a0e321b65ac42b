/// <summary>Builds its region of the scene.</summary>
public static class EnvironmentBuilder
{
    public static void Build()
    {
    }
}
