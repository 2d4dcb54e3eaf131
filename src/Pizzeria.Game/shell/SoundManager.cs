using Pizzeria.Platform.Audio;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The one place that plays sound. Effects overlap on one shared player; each loop is its own
/// player, running or stopped. Clips are named in the main scene's layout (files under
/// assets/sounds); an empty name means the clip is not assigned and the call does nothing.
/// The grown-ups' switches are stored keys: music off silences the music; effects off silences
/// every effect, the praise voices and the work loops, but not the music.
/// Every clip plays at full volume but the collision (half): the files are levelled by their
/// measured loudness when they are made (tools/make-sounds.sh, assets/sounds/levels.tsv).
/// </summary>
public sealed class SoundManager : Behaviour
{
    [Unused] public bool isTesting;
    [Unused] public bool showDebugLogs;

    // Looping players, by their clips.
    public string backgroundLoop = "", dryer = "", Cleanerloop = "", BrushCleaningloop = "", WritingLoop = "",
        FlourLoop = "", PourLoop = "", SaltLoop = "", BeatingLoop = "", RollingLoop = "";

    // Effect clips.
    public string buttonClick = "", DayPopupSound = "", swooshSound = "", sparkleSound = "", ActionSound = "",
        LevelCompletedSound = "", EggCrackingSound = "", itemPlacingSound = "", GoodJobSound = "", PingSound = "",
        itemComesSound = "", KnifeCutSound = "", CollisionSound = "", SauceSound = "", OvenDoorSound = "",
        OvenButtonOnSound = "", OvenButtonOffSound = "", OvenFrySound = "", CoinSound = "", DrawerSound = "",
        Achivment = "";

    // Answers to touches: a drop that did not count, a lock that stays shut, a character tapped.
    public string springBackSound = "", lockRattleSound = "", boopSound = "";

    // Sounds where the child works and would otherwise hear nothing: a topping laid on the pizza
    // (the recipes whose drops are silent), the sauce brush on the dough, the oven while it is on.
    public string toppingDropSound = "", sauceBrushLoop = "", ovenHumLoop = "";

    public string[] WowVoiceSound = Array.Empty<string>();
    /// <summary>
    /// The languages the praise voices speak; in any other the praise is a wordless cheer, one for
    /// each voice, in the same place of the list.
    /// </summary>
    public string[] voiceLanguages = Array.Empty<string>();
    public string[] CheerSound = Array.Empty<string>();

    /// <summary>The music's mix gain: its file already sits 10 LU under the praise voices.</summary>
    public float musicVolume = 1f;

    [NotCopied] private Dictionary<string, ILoopPlayer>? _loops;

    public static SoundManager instance => Singletons.Find<SoundManager>();

    protected override void Awake() => Singletons.Register(this);

    public bool MusicOn => World.Store.GetInt(StoredKeys.MusicOff) == 0;
    public bool EffectsOn => World.Store.GetInt(StoredKeys.EffectsOff) == 0;

    protected override void Start()
    {
        // Every work loop's player is made now, not when a screen first turns it on in play.
        foreach (var clip in (string[])[dryer, Cleanerloop, BrushCleaningloop, WritingLoop, FlourLoop, PourLoop, BeatingLoop,
            SaltLoop, RollingLoop, sauceBrushLoop, ovenHumLoop])
            Loop(clip);
        var music = Loop(backgroundLoop);
        if (music == null) return;
        music.Volume = musicVolume;
        if (MusicOn) music.Play();
    }

    // A fresh start of the game (after a reset) builds a new manager; this one's loops end with it.
    protected override void OnDestroy()
    {
        if (_loops == null) return;
        foreach (var p in _loops.Values) p.Stop();
    }

    /// <summary>Turns the music on or off, for good (a stored setting).</summary>
    public void SetMusic(bool on)
    {
        World.Store.SetInt(StoredKeys.MusicOff, on ? 0 : 1);
        var music = Loop(backgroundLoop);
        if (music == null) return;
        music.Volume = musicVolume;
        if (on) { if (!music.IsPlaying) music.Play(); }
        else music.Stop();
    }

    /// <summary>Turns effects, voices and work loops on or off, for good (a stored setting).</summary>
    public void SetEffects(bool on)
    {
        World.Store.SetInt(StoredKeys.EffectsOff, on ? 0 : 1);
        if (!on) StopWorkLoops();
    }

    private ILoopPlayer? Loop(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return null;
        _loops ??= new Dictionary<string, ILoopPlayer>();
        if (!_loops.TryGetValue(clip, out var p)) _loops[clip] = p = World.Audio.CreateLoop(clip);
        return p;
    }

    private void Effect(string clip, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clip) || !EffectsOn) return;
        World.Audio.PlayEffect(clip, volume);
    }

    private void SetLoop(string clip, bool enable)
    {
        var p = Loop(clip);
        if (p == null) return;
        if (enable && EffectsOn) { if (!p.IsPlaying) p.Play(); }
        else p.Stop();
    }

    /// <summary>
    /// Stops every work loop but the music. The shell calls it at each screen change, so a loop
    /// left running by a screen that was left in the middle (the back key while pouring) stops.
    /// </summary>
    public void StopWorkLoops()
    {
        if (_loops == null) return;
        foreach (var (clip, p) in _loops)
            if (clip != backgroundLoop && p.IsPlaying) p.Stop();
    }

    public void PlayButtonClickSound() => Effect(buttonClick);
    public void PlayDayPopupSound() => Effect(DayPopupSound);
    public void PlaySwooshSound() => Effect(swooshSound);
    public void PlaySparkleSound() => Effect(sparkleSound);
    public void PlayLevelCompletedSound() => Effect(LevelCompletedSound);
    public void PlayEggCrackSound() => Effect(EggCrackingSound);
    public void PlayItemPlacingSound() => Effect(itemPlacingSound);
    public void PlayGoodJobSound() => Effect(GoodJobSound);
    public void PlayPingSound() => Effect(PingSound);
    public void PlayItemComesSound() => Effect(itemComesSound);
    public void PlayKnifeCutSound() => Effect(KnifeCutSound);
    public void PlayCollisionSound() => Effect(CollisionSound, 0.5f);
    public void PlaySauceSound() => Effect(SauceSound);
    public void PlayOvenDoorSound() => Effect(OvenDoorSound);
    public void PlayOvenButtonOnSound() => Effect(OvenButtonOnSound);
    public void PlayOvenButtonOffSound() => Effect(OvenButtonOffSound);
    public void PlayFrySound() => Effect(OvenFrySound);
    public void PlayDrawerSound() => Effect(DrawerSound);
    public void PlayCoinsSound() => Effect(CoinSound);
    public void PlayAchivmentSound() => Effect(Achivment);
    public void PlaySpringBackSound() => Effect(springBackSound);
    public void PlayLockRattleSound() => Effect(lockRattleSound);
    public void PlayBoopSound() => Effect(boopSound);
    public void PlayToppingDropSound() => Effect(toppingDropSound);

    /// <summary>
    /// A praise voice, never the last of the list (so it stands last on purpose), or its cheer in a
    /// language the voices do not speak. One voice speaks at a time: a word that would start while
    /// another is still speaking is left out. The voice is drawn all the same, so the random
    /// stream, and every draw after it, stays as it was in every language.
    /// </summary>
    public void PlayActionSound()
    {
        if (string.IsNullOrEmpty(ActionSound) || WowVoiceSound.Length == 0) return;
        int index = Random.Next(0, Math.Max(0, WowVoiceSound.Length - 1));
        if (VoiceSpeaking())
        {
            Log.Debug("sound: praise left out, a voice is speaking");
            return;
        }
        bool spoken = voiceLanguages.Contains(World.Texts.Language) || CheerSound.Length == 0;
        Effect(spoken ? WowVoiceSound[index] : CheerSound[index % CheerSound.Length]);
    }

    // Two loops, not Concat: praise comes in the middle of play.
    private bool VoiceSpeaking() => AnySounding(WowVoiceSound) || AnySounding(CheerSound);

    private bool AnySounding(string[] voices)
    {
        foreach (var voice in voices)
            if (!string.IsNullOrEmpty(voice) && World.Audio.IsSounding(voice)) return true;
        return false;
    }

    public void PlayDryerLoop(bool enable) => SetLoop(dryer, enable);
    public void PlayCleanerLoop(bool enable) => SetLoop(Cleanerloop, enable);
    public void PlayRubbingLoop(bool enable) => SetLoop(BrushCleaningloop, enable);
    public void PlayWritingLoop(bool enable) => SetLoop(WritingLoop, enable);
    public void PlayFlourLoop(bool enable) => SetLoop(FlourLoop, enable);
    public void PlayPourLoop(bool enable) => SetLoop(PourLoop, enable);
    public void PlayBeatingLoop(bool enable) => SetLoop(BeatingLoop, enable);
    public void PlaySaltLoop(bool enable) => SetLoop(SaltLoop, enable);
    public void PlayRollingLoop(bool enable) => SetLoop(RollingLoop, enable);
    public void PlaySauceBrushLoop(bool enable) => SetLoop(sauceBrushLoop, enable);
    public void PlayOvenHumLoop(bool enable) => SetLoop(ovenHumLoop, enable);

    /// <summary>Whether the rolling loop is sounding (the sauce brush's own loop stays out of its way).</summary>
    public bool RollingLoopPlaying => Loop(RollingLoop)?.IsPlaying == true;

    public void SetBackgroundMusicVolume(float value)
    {
        var p = Loop(backgroundLoop);
        if (p != null) p.Volume = value;
    }

    public void SetBackgroundMusicPitch(float value)
    {
        var p = Loop(backgroundLoop);
        if (p != null) p.Pitch = value;
    }
}
