/// <summary>The tags by which the game's objects find and recognise each other.</summary>
public static class Tags
{
    /// <summary>The player character.</summary>
    public const string Player = "Player";
    public const string Animal = "Animal";
    public const string Plant = "Plant";
    /// <summary>Volumes that switch the character's box collider off ("In") and on ("Out"); "Out" also removes customers.</summary>
    public const string In = "In";
    public const string Out = "Out";
    /// <summary>Money models that the character picks up.</summary>
    public const string Money = "Money";
    public const string Joystick = "Joystick";
    public const string MainCamera = "MainCamera";
    /// <summary>The target collectibles fly to.</summary>
    public const string Pullpoint = "Pullpoint";
    /// <summary>Clothes items thrown by the machines.</summary>
    public const string Clothes = "Clothes";
    public const string Showcase = "Showcase";
    public const string Customer = "Customer";
    public const string Customergenerator = "Customergenerator";
    /// <summary>The customers' waiting point at the register.</summary>
    public const string Cashier = "Cashier";
    /// <summary>The register's volume.</summary>
    public const string Cashregister = "Cashregister";
    /// <summary>The point customers leave by.</summary>
    public const string Exit = "Exit";
}
