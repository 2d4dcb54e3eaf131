namespace Pizzeria.Platform.Audio;

/// <summary>A looping player: running or stopped, with its own volume and pitch.</summary>
public interface ILoopPlayer
{
    string Clip { get; }
    bool IsPlaying { get; }
    float Volume { get; set; }
    float Pitch { get; set; }
    void Play();
    void Stop();
}
