namespace Loomstead.Engine.UI;

/// <summary>Told when the pointer comes over the UI element on this object.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(); }
