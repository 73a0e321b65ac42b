/// <summary>
/// One entry of the shop's catalogue and how the farmer wears it: a character's overalls and
/// shirt, a hat's colours and shape, a backpack's colours. <see cref="type"/> is -1 for characters.
/// </summary>
public sealed record LookEntry(string name, int price, int type, Color main, Color second, Color trim, Vector3 shape)
{
    public const int CharacterType = -1;
    public const int HatType = 0;
    public const int BackpackType = 1;
}
