/// <summary>Builds its region of the scene.</summary>
public static class FarmyardBuilder
{
    public static void Build()
    {
    }
}
