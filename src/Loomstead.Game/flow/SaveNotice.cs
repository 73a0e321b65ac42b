/// <summary>
/// The one line of the heads-up display that tells the player their progress is not being saved (a
/// full disk, a data folder that cannot be written), shown for as long as that lasts. It sits on the
/// display's root, so it keeps watching while its panel is hidden.
/// </summary>
public sealed class SaveNotice : Component, IUpdate
{
    /// <summary>The panel shown with the notice.</summary>
    public SceneObject? panel;
    public Text? label;

    private string? _shown;
    private bool _started;

    public void Update()
    {
        string? notice = StorageHealth.notice;
        if (_started && notice == _shown) return;
        _started = true;
        _shown = notice;
        if (label != null && notice != null) label.text = notice;
        panel?.SetActive(notice != null);
    }
}
