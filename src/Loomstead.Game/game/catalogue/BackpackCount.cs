/// <summary>The backpack's public field that holds the count of one resource kind, by reference.</summary>
public delegate ref int BackpackCount(Backpack backpack);
