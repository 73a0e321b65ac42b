/// <summary>
/// The floor bars of the stations (machine intake, product pads, upgrade and area stations, the
/// register, the new-area station): how they fill and drain, and the colour they take by their fill.
/// </summary>
public static class StationBar
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color RedBackground = new(1f, 0f, 0f, 0.2f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color YellowBackground = new(1f, 0.92f, 0.016f, 0.2f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color GreenBackground = new(0f, 1f, 0f, 0.2f);

    /// <summary>How fast a bar's colour moves towards yellow or green, per second.</summary>
    public const float ColourRate = 1.5f;

    /// <summary>
    /// Raises (or, when not <paramref name="filling"/>, lowers) the fill of the bar and of its background
    /// by <paramref name="rate"/> × <paramref name="deltaTime"/> each; fills stay within 0..1.
    /// </summary>
    public static void Fill(Image bar, Image? background, bool filling, float rate, float deltaTime)
    {
        float step = (filling ? rate : -rate) * deltaTime;
        bar.fillAmount += step;
        if (background != null) background.fillAmount += step;
    }

    /// <summary>
    /// Tints a bar by its fill f: below 0.4 red at once; from 0.4 to below 0.8 towards yellow; from 0.8
    /// towards green. The moves blend from the current colour by 1.5 × <paramref name="deltaTime"/>.
    /// The background (if any) follows with the same colours at a fifth of the opacity.
    /// </summary>
    public static void Colour(Image bar, Image? background, float deltaTime)
    {
        float f = bar.fillAmount;
        if (f < 0.4f)
        {
            bar.color = Red;
            if (background != null) background.color = RedBackground;
            return;
        }
        bool yellow = f < 0.8f;
        float k = ColourRate * deltaTime;
        bar.color = Color.Lerp(bar.color, yellow ? Yellow : Green, k);
        if (background != null) background.color = Color.Lerp(background.color, yellow ? YellowBackground : GreenBackground, k);
    }

    /// <summary>Shows a bar as unable to go on: red, with a red background.</summary>
    public static void SetRed(Image bar, Image? background)
    {
        bar.color = Red;
        if (background != null) background.color = RedBackground;
    }

    /// <summary>Full means a fill of exactly 1.</summary>
    public static bool IsFull(Image? bar) => bar != null && bar.fillAmount == 1f;
}
