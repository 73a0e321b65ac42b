namespace TarlowVibration;

/// <summary>The device's standard vibration (a gamepad rumble on the desktop), with a log line per call.</summary>
public static class TarlowVibrations
{
    public static void Vibrate(VibrationIntensity vibrationIntensity)
    {
        Log.Info("Vibrated Start. Intensity: " + vibrationIntensity);
        if (vibrationIntensity != VibrationIntensity.Default) return;
        Log.Info("Vibrated Default. Intensity: " + vibrationIntensity);
        Vibration.Vibrate();
    }
}
