/*
 * Gives a Sprite its outline, Rect by default; Sprite.Icon sets Icon.
 */
namespace Loomstead.Engine.UI;

public enum SpriteShape { Rect, RoundedRect, Circle, Ring, Icon }
