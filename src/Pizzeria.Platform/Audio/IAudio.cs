namespace Pizzeria.Platform.Audio;

/// <summary>What the game needs of sound: overlapping effects and looping players.</summary>
public interface IAudio
{
    /// <summary>Plays a clip (a file name under assets/sounds without extension) once.</summary>
    void PlayEffect(string clip, float volume = 1f);
    ILoopPlayer CreateLoop(string clip);
    /// <summary>Whether an effect of this clip is still sounding (never, where nothing sounds).</summary>
    bool IsSounding(string clip) => false;
    /// <summary>Called once per frame by the host (streams music, ends finished effects).</summary>
    void Tick() { }
    /// <summary>Holds everything that is sounding where it is (the window is away), or lets it go on.</summary>
    void Pause(bool paused) { }
}
