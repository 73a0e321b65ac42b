/// <summary>Starts its scene's music loop when the scene starts.</summary>
public sealed class SceneMusic : Component, IStart
{
    public GameMusic music = GameMusic.Farm;

    public void Start() => GameSounds.PlayMusic(music);
}
