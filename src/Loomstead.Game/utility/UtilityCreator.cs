namespace TarlowUtility;

/// <summary>A place for creation helpers; it has none yet.</summary>
public static class UtilityCreator
{
}
