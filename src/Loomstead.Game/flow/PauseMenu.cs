using System.Collections;
using System.Globalization;

/// <summary>
/// The pause panel: Escape, a gamepad's start button or the HUD's corner button open it, and game
/// time stands still while it is open. Resume, the two volumes, full screen, the purchase pointer, start over (asked once
/// more) and quit. Escape again goes back a step: from the question to the panel, from the panel to
/// the game. The settings are read when the scene wakes and written at each change.
/// </summary>
public sealed class PauseMenu : Component, IAwake, IUpdate, ILateUpdate, IDestroyed
{
    public const string ResetQuestion = "Start over? Your farm will be lost.";
    /// <summary>One press of a volume's - or + button.</summary>
    public const float VolumeStep = 0.1f;

    public SceneObject? panel;
    public SceneObject? confirm;
    public SceneObject? cornerButton;
    public Image? soundFill;
    public Image? musicFill;
    public Text? soundText;
    public Text? musicText;
    public Text? fullScreenText;
    public Text? purchaseMarkerText;

    public bool isOpen { get; private set; }
    public bool isAsking => confirm != null && confirm.activeSelf;

    // Whether a panel of the scene that Escape closes (the run's shop) was showing as the frame began.
    private bool _otherPanelShowing;

    public void Awake()
    {
        GameSettings.Load();
        panel?.SetActive(false);
        confirm?.SetActive(false);
        Refresh();
    }

    public void Update()
    {
        bool escape = Input.GetKeyDown(Key.Escape);
        if (escape || Input.GetKeyDown(Key.GamepadStart))
        {
            if (isOpen)
            {
                if (isAsking) CancelReset();
                else Resume();
            }
            // With the run's shop showing, Escape is the shop's: it closes the shop and the game goes on.
            else if (!(escape && (_otherPanelShowing || OtherPanelShowing))) Open();
        }
        if (isOpen) Refresh();
    }

    public void LateUpdate() => _otherPanelShowing = OtherPanelShowing;

    private static bool OtherPanelShowing => UIManager.Instance is { ShowStorePanel: true };

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        Time.timeScale = 0f;
        panel?.SetActive(true);
        confirm?.SetActive(false);
        cornerButton?.SetActive(false);
        Refresh();
    }

    public void Resume()
    {
        if (!isOpen) return;
        isOpen = false;
        Time.timeScale = 1f;
        panel?.SetActive(false);
        confirm?.SetActive(false);
        cornerButton?.SetActive(true);
    }

    public void SoundDown() => GameSettings.SetSoundVolume(Step(Audio.soundVolume, -VolumeStep));
    public void SoundUp() => GameSettings.SetSoundVolume(Step(Audio.soundVolume, VolumeStep));
    public void MusicDown() => GameSettings.SetMusicVolume(Step(Audio.musicVolume, -VolumeStep));
    public void MusicUp() => GameSettings.SetMusicVolume(Step(Audio.musicVolume, VolumeStep));

    /// <summary>A click on a volume bar sets the volume where it landed.</summary>
    public void SoundAtPointer() { if (soundFill != null) GameSettings.SetSoundVolume(AtPointer(soundFill)); }
    public void MusicAtPointer() { if (musicFill != null) GameSettings.SetMusicVolume(AtPointer(musicFill)); }

    public void ToggleFullScreen() => GameSettings.SetFullScreen(!Screen.fullScreen);

    public void TogglePurchaseMarker() => GameSettings.SetPurchaseMarker(!GameSettings.PurchaseMarker);

    /// <summary>Asks once more before the farm is lost.</summary>
    public void AskReset()
    {
        if (!isOpen) return;
        panel?.SetActive(false);
        confirm?.SetActive(true);
    }

    public void CancelReset()
    {
        confirm?.SetActive(false);
        panel?.SetActive(isOpen);
    }

    /// <summary>Starts over at the end of this frame, when everything of the frame is done.</summary>
    public void ConfirmReset()
    {
        if (!isAsking) return;
        confirm?.SetActive(false);
        StartSequence(StartOverAtFrameEnd());
    }

    public void Quit() => Application.Quit();

    public void OnDestroy()
    {
        // A scene left while paused must not leave the next one standing still.
        if (isOpen) Time.timeScale = 1f;
    }

    private IEnumerator StartOverAtFrameEnd()
    {
        yield return Wait.EndOfFrame;
        Time.timeScale = 1f;
        isOpen = false;
        ProgressReset.StartOver();
    }

    private void Refresh()
    {
        if (soundFill != null) soundFill.fillAmount = Audio.soundVolume;
        if (musicFill != null) musicFill.fillAmount = Audio.musicVolume;
        if (soundText != null) soundText.text = Percent(Audio.soundVolume);
        if (musicText != null) musicText.text = Percent(Audio.musicVolume);
        if (fullScreenText != null) fullScreenText.text = Screen.fullScreen ? "On" : "Off";
        if (purchaseMarkerText != null) purchaseMarkerText.text = GameSettings.PurchaseMarker ? "On" : "Off";
    }

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private static float Step(float v, float by) => MathF.Round(Math.Clamp(v + by, 0f, 1f) * 10f) / 10f;

    private static float AtPointer(Image bar)
    {
        var (min, size) = bar.ScreenRect();
        return size.X > 0f ? MathF.Round(Math.Clamp((Input.mousePosition.X - min.X) / size.X, 0f, 1f) * 20f) / 20f : 0f;
    }
}
