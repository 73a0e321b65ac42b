/// <summary>The run's colours that more than one of its pieces use, each named once.</summary>
public static class RunPalette
{
    // The screen's panels and the signs' boards.
    public static readonly Color Brown = Color.Hex("#3B2A1E");
    public static readonly Color Cream = Color.Hex("#FFF3DD");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color GoldDark = Color.Hex("#F0A818");
    public static readonly Color Green = Color.Hex("#5FAF55");
    public static readonly Color Blue = Color.Hex("#3F7FD0");
    public static readonly Color Orange = Color.Hex("#F29A2E");
    public static readonly Color Red = Color.Hex("#E0533D");

    // The courses.
    public static readonly Color FlagRed = Color.Hex("#E0483A");
    public static readonly Color Bark = Color.Hex("#7A5232");
    public static readonly Color DarkWood = Color.Hex("#6B4A2E");
    public static readonly Color Chalk = Color.Hex("#FBF7EE");
    public static readonly Color Ink = Color.Hex("#2B2B2B");
    public static readonly Color Hay = Color.Hex("#E3C25C");
    public static readonly Color Mud = Color.Hex("#5C4330");
    public static readonly Color MorningFog = Color.Hex("#F4ECDD");
}
