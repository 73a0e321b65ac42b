/// <summary>A station's floor pad as built: its canvas object, the bar and the bar's background.</summary>
public sealed record StationPad(SceneObject Canvas, Image Bar, Image Background);
