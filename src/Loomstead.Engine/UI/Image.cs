using Loomstead.Engine.Looks;

namespace Loomstead.Engine.UI;

/// <summary>A picture with a colour and a fill amount (a bar when <see cref="filled"/>).</summary>
public class Image : UiElement
{
    private float _fill = 1f;

    public Sprite? sprite = Sprite.Square;
    public Color color = Color.white;
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>How much of the image shows, clamped to 0..1.</summary>
    public float fillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
}
