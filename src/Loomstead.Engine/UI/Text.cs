/*
 * Holds a label's content and style as plain fields, while UiElement supplies placement and
 * pointer tracking.
 */
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.UI;

/// <summary>A text label.</summary>
public sealed class Text : UiElement
{
    public string text = "";
    public float fontSize = 24f;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;
}
