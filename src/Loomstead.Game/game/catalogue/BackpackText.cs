/// <summary>The backpack's public field of the label that shows one kind's count, by reference.</summary>
public delegate ref Text? BackpackText(Backpack backpack);
