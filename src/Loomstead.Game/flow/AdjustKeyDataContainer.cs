/// <summary>The four attribution event tokens of one level; a value, copied as a whole.</summary>
public struct AdjustKeyDataContainer
{
    public string completeKey;
    public string failKey;
    /// <summary>Carried and readable; nothing sends it.</summary>
    public string restartKey;
    public string startKey;

    public AdjustKeyDataContainer(string completeKey, string failKey, string restartKey, string startKey)
    {
        this.completeKey = completeKey;
        this.failKey = failKey;
        this.restartKey = restartKey;
        this.startKey = startKey;
    }
}
