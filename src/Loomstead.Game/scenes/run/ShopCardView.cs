/// <summary>One card of the store panel: an entry's picture, name, price or state, and its button.</summary>
public sealed class ShopCardView
{
    public Character? character;
    public Item? item;
    public Image background = null!;
    public Text nameText = null!;
    public Text stateText = null!;
    public Button button = null!;
    public Text buttonText = null!;

    public string EntryName => character?.name ?? item?.name ?? "";
}
