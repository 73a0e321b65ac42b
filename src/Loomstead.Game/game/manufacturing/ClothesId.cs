/// <summary>Which product a clothes item is: 1 for a machine's first product, 2 for its second.</summary>
public class ClothesId : Component
{
    public int id;
}
