/// <summary>The game's sound effects.</summary>
public enum GameSound
{
    /// <summary>A resource into the backpack: a soft pop, played higher as the load grows.</summary>
    PickUp,
    BackpackFull,
    /// <summary>One money note reaching the character: a chime.</summary>
    MoneyNote,
    /// <summary>A tick while money flows into a pay station.</summary>
    PayTick,
    /// <summary>A level bought or an area opened.</summary>
    Fanfare,
    MachineThrow,
    /// <summary>A customer paying at the register.</summary>
    RegisterPay,
    Door,
    Coin,
    Hit,
    Win,
    Loss,
}
