namespace Loomstead.Engine.UI;

/// <summary>Told when the pointer leaves the UI element on this object.</summary>
public interface IPointerExitHandler { void OnPointerExit(); }
