/// <summary>
/// A component that makes at load what its start would make in play (its keys, texts and arrays):
/// one that first wakes when the player buys the part of the farm it sits on. The farm calls
/// <see cref="MakeAhead"/> on each when it loads; its start then takes what was made instead.
/// </summary>
public interface IMadeAhead
{
    void MakeAhead();
}
