/// <summary>Builds its region of the scene.</summary>
public static class NewAreaBuilder
{
    public static void Build()
    {
    }
}
