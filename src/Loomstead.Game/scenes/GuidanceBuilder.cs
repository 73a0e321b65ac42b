/// <summary>Builds its region of the scene.</summary>
public static class GuidanceBuilder
{
    public static void Build()
    {
    }
}
