namespace Tarlow.Save;

/// <summary>
/// The values a saveable hands over, boxed once: a save made at every purchase boxes no level or
/// switch anew. The box of a whole number outside the kept ones is made as it comes.
/// </summary>
public static class SavedValue
{
    private static readonly object[] Ints = MakeInts(64);
    private static readonly object True = true, False = false;
    // -1: the build index of a scene outside the build list, saved with every save made in one.
    private static readonly object MinusOne = -1;

    /// <summary>A boxed whole number (the same box for the same small number, and for -1).</summary>
    public static object Of(int value) => (uint)value < (uint)Ints.Length ? Ints[value] : value == -1 ? MinusOne : value;

    /// <summary>A boxed truth value (one box for each).</summary>
    public static object Of(bool value) => value ? True : False;

    private static object[] MakeInts(int count)
    {
        var boxes = new object[count];
        for (int i = 0; i < count; i++) boxes[i] = i;
        return boxes;
    }
}
