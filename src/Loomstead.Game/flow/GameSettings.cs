/// <summary>
/// The player's settings (sound volume, music volume, full screen, the pointer to the next
/// purchase), kept in the preference store
/// under keys of their own and applied to the audio service and the screen.
/// </summary>
public static class GameSettings
{
    public const string SoundVolumeKey = "settings.soundVolume";
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string FullScreenKey = "settings.fullScreen";
    public const string PurchaseMarkerKey = "settings.purchaseMarker";
    public const float DefaultSoundVolume = 1f;
    public const float DefaultMusicVolume = 0.6f;

    /// <summary>The pointer to the next purchase after the tutorial is shown (on by default).</summary>
    public static bool PurchaseMarker { get; private set; } = true;

    /// <summary>Reads the settings and applies them.</summary>
    public static void Load()
    {
        Audio.soundVolume = Preferences.GetFloat(SoundVolumeKey, DefaultSoundVolume);
        Audio.musicVolume = Preferences.GetFloat(MusicVolumeKey, DefaultMusicVolume);
        Screen.fullScreen = Preferences.GetInt(FullScreenKey, 0) == 1;
        PurchaseMarker = Preferences.GetInt(PurchaseMarkerKey, 1) != 0;
    }

    public static void SetPurchaseMarker(bool on)
    {
        PurchaseMarker = on;
        Preferences.SetInt(PurchaseMarkerKey, on ? 1 : 0);
    }

    public static void SetSoundVolume(float volume)
    {
        Audio.soundVolume = volume;
        Preferences.SetFloat(SoundVolumeKey, Audio.soundVolume);
    }

    public static void SetMusicVolume(float volume)
    {
        Audio.musicVolume = volume;
        Preferences.SetFloat(MusicVolumeKey, Audio.musicVolume);
    }

    public static void SetFullScreen(bool on)
    {
        Screen.fullScreen = on;
        Preferences.SetInt(FullScreenKey, on ? 1 : 0);
    }

    /// <summary>Writes the settings in force to the store (a fresh one, after a start over).</summary>
    public static void Store()
    {
        Preferences.SetFloat(SoundVolumeKey, Audio.soundVolume);
        Preferences.SetFloat(MusicVolumeKey, Audio.musicVolume);
        Preferences.SetInt(FullScreenKey, Screen.fullScreen ? 1 : 0);
        Preferences.SetInt(PurchaseMarkerKey, PurchaseMarker ? 1 : 0);
    }
}
