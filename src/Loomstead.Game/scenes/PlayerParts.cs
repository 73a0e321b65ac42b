/// <summary>What <see cref="PlayerBuilder"/> builds: the character with its backpack and controller, the camera, the joystick and the heads-up display.</summary>
public sealed record PlayerParts(SceneObject Player, Backpack Backpack, PlayerController Controller, SceneObject MainCamera, Joystick Joystick, Canvas Hud);
