using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

/// <summary>
/// On the register: every customer entering its volume pays one note of 20 (the register takes it, or
/// loses it on a full stack), added up under <see cref="EarnedKey"/> with the 500 a new game starts with.
/// </summary>
public sealed class EarnedLedger : Component, IStart, ITriggerEnter
{
    public const string EarnedKey = "ledger/earned";
    public const float StartMoney = 500f;
    public const float Note = 20f;

    public void Start() => Preferences.SetFloat(EarnedKey, Preferences.GetFloat(EarnedKey, StartMoney));

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Customer")) Preferences.SetFloat(EarnedKey, Preferences.GetFloat(EarnedKey, StartMoney) + Note);
    }
}
