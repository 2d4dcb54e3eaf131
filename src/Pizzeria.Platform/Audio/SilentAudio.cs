using Pizzeria.Platform.Services;

namespace Pizzeria.Platform.Audio;

/// <summary>No sound at all, but every clip started is logged, so tests can see what played.</summary>
public sealed class SilentAudio : IAudio
{
    private readonly Log _log;

    public SilentAudio(Log log) => _log = log;

    // The line is built only when it goes somewhere: effects play in the middle of play.
    public void PlayEffect(string clip, float volume = 1f)
    {
        if (_log.Wants(LogLevel.Debug)) _log.Debug($"sound: effect {clip}");
    }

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
            if (log.Wants(LogLevel.Debug)) log.Debug($"sound: loop {Clip} on");
        }

        public void Stop()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            if (log.Wants(LogLevel.Debug)) log.Debug($"sound: loop {Clip} off");
        }
    }
}
