namespace Tarlow.Save;

/// <summary>A component whose state goes into the save file as one value.</summary>
public interface ISaveable
{
    /// <summary>The component's state as one value (an int, a bool, a float, a string or a SerializableVector3).</summary>
    object CaptureState();
    void RestoreState(object state);
    /// <summary>Position among the saveable components of its object; lower first.</summary>
    int Order { get; }
}
