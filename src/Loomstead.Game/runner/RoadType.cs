namespace TarlRoad
{
    /// <summary>The kind of a road; nothing at run time branches on it.</summary>
    public enum RoadType
    {
        Road = 0,
        SideRoad = 1,
        CustomRoad = 2,
    }
}
