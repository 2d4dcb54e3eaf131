using System.Runtime.InteropServices;
using Pizzeria.Platform.Audio;
using Pizzeria.Platform.Services;
using Raylib_cs;

namespace Pizzeria.Desktop.Audio;

/// <summary>
/// Sound through the sound card. Effects are loaded once and played through a small pool of
/// aliases, so one clip can sound several times at once. Loops are music streams: they are
/// decoded as they play, loop without a gap and are fed every frame in Tick, from buffers big
/// enough that a late frame (a slow screen load) does not run them dry. The mixed output goes
/// through a limiter, so sounds that stack up never clip.
/// Every clip started is logged at debug level in the same words as the silent audio.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    // At most this many copies of one effect sound together; the oldest is restarted after that.
    private const int VoicesPerClip = 6;

    // Frames in each half of a stream's double buffer: 16384 at 44.1 kHz is 372 ms, so a frame
    // that comes that late (a screen loading on a busy machine) still finds the next half filled.
    // The default, about 33 ms, ran dry whenever a frame took longer than two of them; 8192 still
    // left a 90 ms gap once in a recorded order on a machine loaded far past its cores.
    public const int StreamBufferFrames = 16384;

    private readonly string _soundsRoot;
    private readonly Log _log;
    private readonly Dictionary<string, EffectVoices?> _effects = new();
    private readonly Dictionary<string, Stack<Music>> _idleStreams = new();
    private readonly List<Loop> _playing = new();
    private readonly HashSet<string> _unreadableLoops = new();
    private bool _disposed;

    private sealed class EffectVoices
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    private RaylibAudio(string soundsRoot, Log log)
    {
        _soundsRoot = soundsRoot;
        _log = log;
    }

    /// <summary>
    /// Opens the sound card; when there is none (as on a build machine) the game goes on silent
    /// and says so once.
    /// </summary>
    public static IAudio Open(string soundsRoot, Log log)
    {
        try
        {
            QuietAlsa();
            AskPulseForRoomyBuffers();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                AttachLimiter();
                log.Info("sound: audio device open");
                return new RaylibAudio(soundsRoot, log);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log.Warn($"sound: {e.Message}");
        }
        log.Warn("sound: no audio device could be opened; playing silently");
        return new SilentAudio(log);
    }

    // Without a sound card the ALSA library prints a screenful of errors to stderr while the device
    // is looked for; the one line we log says the same.
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&IgnoreAlsaError);
        // The library stays loaded: the handler is called from it.
    }

    // The sound server's own buffer: at its default it ran out whenever the machine was
    // busy for a moment, a few gaps in every recorded order; 60 ms had none. Sounds start that
    // much later, which a tap does not feel. A value the player set stays.
    private const string PulseLatencyMs = "60";

    private static void AskPulseForRoomyBuffers()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") != null) return;
        // The sound library reads the process's own environment, which Environment.SetEnvironmentVariable does not change.
        try { _ = setenv("PULSE_LATENCY_MSEC", PulseLatencyMs, 0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    // The device mixes in 32-bit float, two channels; the limiter's gain lives on its thread.
    private const int DeviceChannels = 2;
    private static float _limiterGain = 1f;

    private static unsafe void AttachLimiter() => Raylib.AttachAudioMixedProcessor(&LimitMix);

    private static unsafe void DetachLimiter() => Raylib.DetachAudioMixedProcessor(&LimitMix);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void LimitMix(void* buffer, uint frames) =>
        MixLimiter.Apply(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels, ref _limiterGain);

    /// <summary>
    /// The file of a clip: .ogg, else .wav; null if neither is there as a regular file within the
    /// cap (the audio library reads it itself, and would wait on a pipe or read a device without end).
    /// </summary>
    public static string? FileOf(string soundsRoot, string clip)
    {
        foreach (var ext in new[] { ".ogg", ".wav" })
        {
            var f = Path.Combine(soundsRoot, clip + ext);
            if (File.Exists(f)) return Pizzeria.Platform.AssetFile.Problem(f, Pizzeria.Platform.AssetFile.SoundCap) == null ? f : null;
        }
        return null;
    }

    public void PlayEffect(string clip, float volume = 1f)
    {
        if (_log.Wants(LogLevel.Debug)) _log.Debug($"sound: effect {clip}");
        if (_disposed) return;
        var voices = Voices(clip);
        if (voices == null) return;
        // Take a voice that is free; if all are busy, the one whose turn it is starts over.
        Sound voice = default;
        bool found = false;
        foreach (var a in voices.Aliases)
            if (!Raylib.IsSoundPlaying(a)) { voice = a; found = true; break; }
        if (!found)
        {
            if (voices.Aliases.Count < VoicesPerClip)
            {
                voice = Raylib.LoadSoundAlias(voices.Source);
                voices.Aliases.Add(voice);
            }
            else
            {
                voice = voices.Aliases[voices.Next];
                voices.Next = (voices.Next + 1) % voices.Aliases.Count;
                Raylib.StopSound(voice);
            }
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    private EffectVoices? Voices(string clip)
    {
        if (_effects.TryGetValue(clip, out var known)) return known;
        EffectVoices? voices = null;
        var file = FileOf(_soundsRoot, clip);
        if (file == null) _log.AssetMissing("sound", clip);
        else
        {
            var sound = Raylib.LoadSound(file);
            if (Raylib.IsSoundValid(sound))
            {
                voices = new EffectVoices { Source = sound };
                voices.Aliases.Add(Raylib.LoadSoundAlias(sound));
            }
            else _log.Warn($"sound: {clip} could not be read ({file})");
        }
        _effects[clip] = voices;
        return voices;
    }

    public ILoopPlayer CreateLoop(string clip) => new Loop(this, clip);

    public bool IsSounding(string clip)
    {
        if (_disposed || !_effects.TryGetValue(clip, out var voices) || voices == null) return false;
        foreach (var a in voices.Aliases)
            if (Raylib.IsSoundPlaying(a)) return true;
        return false;
    }

    public void Tick()
    {
        if (_disposed || _paused) return;
        foreach (var loop in _playing) loop.Feed();
    }

    private bool _paused;
    private readonly List<Sound> _pausedEffects = new();

    public void Pause(bool paused)
    {
        if (_disposed || paused == _paused) return;
        _paused = paused;
        foreach (var loop in _playing) loop.Pause(paused);
        if (paused)
        {
            foreach (var v in _effects.Values)
                if (v != null)
                    foreach (var a in v.Aliases)
                        if (Raylib.IsSoundPlaying(a)) { Raylib.PauseSound(a); _pausedEffects.Add(a); }
        }
        else
        {
            foreach (var a in _pausedEffects) Raylib.ResumeSound(a);
            _pausedEffects.Clear();
        }
    }

    private bool TakeStream(string clip, out Music music)
    {
        music = default;
        if (_disposed) return false;
        if (_idleStreams.TryGetValue(clip, out var idle) && idle.Count > 0)
        {
            music = idle.Pop();
            return true;
        }
        if (_unreadableLoops.Contains(clip)) return false;
        var file = FileOf(_soundsRoot, clip);
        if (file != null)
        {
            music = Raylib.LoadMusicStream(file);
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = true;
                return true;
            }
            _log.Warn($"sound: {clip} could not be read ({file})");
        }
        else _log.AssetMissing("sound", clip);
        _unreadableLoops.Add(clip);
        return false;
    }

    private void GiveBack(string clip, Music music)
    {
        if (_disposed) { Raylib.UnloadMusicStream(music); return; }
        if (!_idleStreams.TryGetValue(clip, out var idle)) _idleStreams[clip] = idle = new Stack<Music>();
        idle.Push(music);
    }

    /// <summary>A loop: either playing or stopped. Playing it again while it plays changes nothing.</summary>
    private sealed class Loop(RaylibAudio audio, string clip) : ILoopPlayer
    {
        private Music _music;
        private bool _hasStream;
        private float _volume = 1f, _pitch = 1f;

        public string Clip { get; } = clip;
        public bool IsPlaying { get; private set; }

        public float Volume
        {
            get => _volume;
            set { _volume = value; if (_hasStream) Raylib.SetMusicVolume(_music, Math.Clamp(value, 0f, 1f)); }
        }

        public float Pitch
        {
            get => _pitch;
            set { _pitch = value; if (_hasStream) Raylib.SetMusicPitch(_music, Math.Clamp(value, 0.1f, 4f)); }
        }

        public void Play()
        {
            if (IsPlaying) return;
            IsPlaying = true;
            if (audio._log.Wants(LogLevel.Debug)) audio._log.Debug($"sound: loop {Clip} on");
            if (!audio.TakeStream(Clip, out _music)) return;
            _hasStream = true;
            Raylib.SetMusicVolume(_music, Math.Clamp(_volume, 0f, 1f));
            Raylib.SetMusicPitch(_music, Math.Clamp(_pitch, 0.1f, 4f));
            Raylib.PlayMusicStream(_music);
            audio._playing.Add(this);
        }

        public void Stop()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            if (audio._log.Wants(LogLevel.Debug)) audio._log.Debug($"sound: loop {Clip} off");
            if (!_hasStream) return;
            audio._playing.Remove(this);
            if (!audio._disposed) Raylib.StopMusicStream(_music);
            audio.GiveBack(Clip, _music);
            _hasStream = false;
        }

        internal void Feed() => Raylib.UpdateMusicStream(_music);

        internal void Pause(bool paused)
        {
            if (!_hasStream) return;
            if (paused) Raylib.PauseMusicStream(_music);
            else Raylib.ResumeMusicStream(_music);
        }

        internal void Release()
        {
            if (_hasStream) Raylib.UnloadMusicStream(_music);
            _hasStream = false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var loop in _playing) loop.Release();
        _playing.Clear();
        foreach (var idle in _idleStreams.Values)
            foreach (var m in idle) Raylib.UnloadMusicStream(m);
        _idleStreams.Clear();
        foreach (var v in _effects.Values)
        {
            if (v == null) continue;
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Source);
        }
        _effects.Clear();
        DetachLimiter();
        Raylib.CloseAudioDevice();
    }
}
