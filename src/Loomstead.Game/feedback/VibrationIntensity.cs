namespace TarlowVibration;

/// <summary>How strongly to vibrate; only <see cref="Default"/> reaches the device.</summary>
public enum VibrationIntensity
{
    Default = 0,
    Soft = 1,
    Normal = 2,
    Hard = 3,
    None = 4,
}
