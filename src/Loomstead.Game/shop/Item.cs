/// <summary>An item in the shop. Its name is also its unlock key; items group by type.</summary>
public class Item
{
    /// <summary>The item's group, compared as an integer; the values are the scene's to give.</summary>
    public enum ItemType { }

    public string name = "";
    public bool isUnlocked;
    public int price;
    public ItemType type;

    public override string ToString() => name;
}
