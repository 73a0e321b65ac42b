namespace TarlowUtility;

/// <summary>Making scene objects from code.</summary>
public static class GOUtility
{
    /// <summary>
    /// A new object named <paramref name="name"/> with one component of each of <paramref name="components"/>,
    /// a child of <paramref name="parent"/> at its origin: local position zero, no rotation, scale one.
    /// </summary>
    public static SceneObject CreateGO(string name, Transform? parent, params Type[] components)
    {
        var go = new SceneObject(name);
        foreach (var type in components) go.AddComponent(type);
        go.transform.SetParent(parent, false);
        go.transform.localScale = Vector3.One;
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        return go;
    }
}
