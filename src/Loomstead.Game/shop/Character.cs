/// <summary>A look for the player's character in the shop. Its name is also its unlock key.</summary>
public class Character
{
    public string name = "";
    /// <summary>The template of the look; the shop itself never reads it.</summary>
    public Template? lookTemplate;
    /// <summary>Refreshed from the store: true when the key <see cref="name"/> holds a non-zero integer.</summary>
    public bool isUnlocked;
    public int price;

    public override string ToString() => name;
}
