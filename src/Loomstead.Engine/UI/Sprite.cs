namespace Loomstead.Engine.UI;

/// <summary>A picture for an image: a shape, or a named icon the renderer knows how to draw.</summary>
public sealed record Sprite(string name, SpriteShape shape = SpriteShape.Rect, Loomstead.Engine.Looks.Color? tint = null)
{
    public static readonly Sprite Square = new("Square");
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRect);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static Sprite Icon(string name, Loomstead.Engine.Looks.Color? tint = null) => new(name, SpriteShape.Icon, tint);
}
