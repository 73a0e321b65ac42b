namespace Loomstead.Engine.Platform;

/// <summary>A sound device as the audio service drives it (the desktop host's speakers, or a test's fake).</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts one voice of the clip; <paramref name="volume"/> already has the setting and focus in it.</summary>
    void Play(AudioClip clip, float volume, float pitch, float pan);

    /// <summary>Loops <paramref name="clip"/> as the music (null: no music).</summary>
    void PlayMusic(AudioClip? clip);

    /// <summary>The music's volume from now on, setting and focus in it.</summary>
    void SetMusicVolume(float volume);
}
