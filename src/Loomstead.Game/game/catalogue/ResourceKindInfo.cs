/// <summary>
/// What the game knows of one resource kind: the preference key its count is stored under, the
/// producer that gives it (an animal's or a plant's id), the name shown on signs, the colour of its
/// resource model and backpack icon, the backpack field that counts it, its row in the inventory panel with the label field that shows the count and the machine's template
/// field for the unit that flies into a machine.
/// </summary>
public sealed record ResourceKindInfo(
    ProducerKind Kind,
    string Key,
    bool IsAnimal,
    int ProducerId,
    string Label,
    Color Color,
    BackpackCount Count,
    string InventoryName,
    BackpackText Text,
    Func<ResourceMachine, Template?> MachineTemplate);
