namespace Loomstead.Engine.UI;

/// <summary>Told when this object stops being the UI's current selection.</summary>
public interface IDeselectHandler { void OnDeselect(); }
