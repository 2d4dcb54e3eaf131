using Pizzeria.Platform.Services;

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

/// <summary>What the game needs of sound: overlapping effects and looping players.</summary>
public interface IAudio
{
    /// <summary>Plays a clip (a file name under assets/sounds without extension) once.</summary>
    void PlayEffect(string clip, float volume = 1f);
    ILoopPlayer CreateLoop(string clip);
    /// <summary>Called once per frame by the host (streams music, ends finished effects).</summary>
    void Tick() { }
    /// <summary>Holds everything that is sounding where it is (the window is away), or lets it go on.</summary>
    void Pause(bool paused) { }
}

/// <summary>No sound at all, but every clip started is logged, so tests can see what played.</summary>
public sealed class SilentAudio : IAudio
{
    private readonly Log _log;

    public SilentAudio(Log log) => _log = log;

    public void PlayEffect(string clip, float volume = 1f) => _log.Debug($"sound: effect {clip}");

    public ILoopPlayer CreateLoop(string clip) => new SilentLoop(clip, _log);

    private sealed class SilentLoop(string clip, Log log) : ILoopPlayer
    {
        public string Clip { get; } = clip;
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;

        public void Play()
        {
            if (IsPlaying) return;
            IsPlaying = true;
            log.Debug($"sound: loop {Clip} on");
        }

        public void Stop()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            log.Debug($"sound: loop {Clip} off");
        }
    }
}
