/// <summary>How a straight stand-in course looks and where its coins and obstacle lie.</summary>
public sealed record CourseStyle(
    string name,
    Color road,
    Color verge,
    Color fence,
    Color obstacle,
    Color decor,
    float length,
    /// <summary>Coin rows: (distance down the course, x across it, number of coins one behind the other).</summary>
    (float z, float x, int count)[] coins,
    /// <summary>The obstacle: distance down the course, x of its middle, width.</summary>
    (float z, float x, float width) block);
