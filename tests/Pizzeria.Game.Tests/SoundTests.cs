using System.Globalization;
using System.Reflection;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Audio;

namespace Pizzeria.Game.Tests;

/// <summary>
/// The sound manager against what the sounds are: every clip it plays has a measured level, none
/// plays above the mix's headroom, and only one praise voice speaks at a time.
/// </summary>
public class SoundTests
{
    /// <summary>The ceiling each clip must stay under as it is played, in dB true peak.</summary>
    private const double Headroom = -1.0;

    private sealed record Level(string Clip, string Class, double PlayedAt, double TruePeak, double Length);

    /// <summary>assets/sounds/levels.tsv, written by tools/make-sounds.sh from the files it made.</summary>
    private static readonly Dictionary<string, Level> Levels = File.ReadLines(Path.Combine(GameFixture.Assets, "sounds", "levels.tsv"))
        .Where(l => !l.StartsWith('#') && l.Length > 0)
        .Select(l => l.Split('\t'))
        .Select(c => new Level(c[0], c[1], Num(c[2]), Num(c[5]), Num(c[6])))
        .ToDictionary(l => l.Clip);

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Effects that sound for their clip's real length on the game clock, and every start
    /// recorded, as a sound card would have them.
    /// </summary>
    private sealed class TimedAudio(Func<double> now) : IAudio
    {
        public readonly List<(string Clip, float Volume, double At)> Started = new();
        private readonly Dictionary<string, double> _endsAt = new();

        public void PlayEffect(string clip, float volume = 1f)
        {
            double at = now();
            Started.Add((clip, volume, at));
            double length = Levels.TryGetValue(clip, out var l) ? l.Length : 0;
            _endsAt[clip] = Math.Max(_endsAt.GetValueOrDefault(clip), at + length);
        }

        public bool IsSounding(string clip) => _endsAt.TryGetValue(clip, out var end) && now() < end;

        public ILoopPlayer CreateLoop(string clip) => new Loop(clip, this);

        public readonly List<(string Clip, float Volume)> LoopsPlayed = new();

        private sealed class Loop(string clip, TimedAudio audio) : ILoopPlayer
        {
            public string Clip { get; } = clip;
            public bool IsPlaying { get; private set; }
            public float Volume { get; set; } = 1f;
            public float Pitch { get; set; } = 1f;
            public void Play() { IsPlaying = true; audio.LoopsPlayed.Add((Clip, Volume)); }
            public void Stop() => IsPlaying = false;
        }
    }

    /// <summary>A later launch with timed sound, run past the splash to the main menu.</summary>
    private static (GameFixture, TimedAudio) WithTimedAudio()
    {
        var f = new GameFixture(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1), install: false);
        var audio = new TimedAudio(() => f.World.Time);
        f.World.Audio = audio;
        GameSetup.Install(f.World, GameFixture.Assets);
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Host.Step();
        return (f, audio);
    }

    private static IEnumerable<string> ClipsOf(SoundManager s) =>
        typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(field => field.Name != nameof(SoundManager.voiceLanguages))
            .SelectMany(field => field.GetValue(s) switch
            {
                string clip => new[] { clip },
                string[] clips => clips,
                _ => Array.Empty<string>(),
            })
            .Where(c => c.Length > 0);

    [Fact]
    public void Every_clip_the_sound_manager_names_and_every_file_has_a_measured_level()
    {
        var (f, _) = WithTimedAudio();
        var s = f.World.GetSingleton<SoundManager>()!;
        var named = ClipsOf(s).ToList();
        Assert.NotEmpty(named);
        Assert.All(named, c => Assert.True(Levels.ContainsKey(c), $"{c} has no level in levels.tsv"));
        var files = Directory.GetFiles(Path.Combine(GameFixture.Assets, "sounds"), "*.ogg").Select(Path.GetFileNameWithoutExtension);
        Assert.Equal(files.Order(), Levels.Keys.Order());
    }

    [Fact]
    public void Every_sound_plays_at_its_tabled_gain_and_under_the_headroom()
    {
        var (f, audio) = WithTimedAudio();
        var s = f.World.GetSingleton<SoundManager>()!;
        foreach (var m in typeof(SoundManager).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                     .Where(m => m.Name.StartsWith("Play")))
        {
            if (m.GetParameters().Length == 0) m.Invoke(s, null);
            else if (m.GetParameters() is [{ ParameterType: var t }] && t == typeof(bool)) m.Invoke(s, new object[] { true });
            f.Host.RunFor(1.5); // one praise voice at a time: let each end
        }
        var played = audio.Started.Select(p => (p.Clip, p.Volume)).Concat(audio.LoopsPlayed).ToList();
        Assert.True(played.Count > 30, $"only {played.Count} sounds played");
        foreach (var (clip, volume) in played)
        {
            var level = Levels[clip];
            Assert.True(Math.Abs(level.PlayedAt - volume) < 1e-6, $"{clip} plays at {volume}, its level was measured at {level.PlayedAt}");
            Assert.True(level.TruePeak <= Headroom, $"{clip} peaks at {level.TruePeak} dBTP as played, over {Headroom}");
        }
    }

    [Fact]
    public void A_praise_voice_is_left_out_while_another_speaks_and_the_random_stream_goes_on_the_same()
    {
        var (f, audio) = WithTimedAudio();
        var s = f.World.GetSingleton<SoundManager>()!;
        var stream = new Random(11);
        f.World.Random = new Random(11);
        s.PlayActionSound();
        s.PlayActionSound(); // the same moment: the first is still speaking
        s.PlayActionSound();
        Assert.Single(audio.Started, p => p.Clip.StartsWith("praise-"));
        stream.Next(0, 4); stream.Next(0, 4); stream.Next(0, 4);
        Assert.Equal(stream.Next(), f.World.Random.Next()); // three draws, as if all three had spoken

        f.Host.RunFor(1.5);
        s.PlayActionSound();
        Assert.Equal(2, audio.Started.Count(p => p.Clip.StartsWith("praise-")));
        s.PlayCoinsSound();
        s.PlayCoinsSound(); // effects that are not voices still overlap
        Assert.Equal(2, audio.Started.Count(p => p.Clip == "coin"));
    }

    [Theory]
    [InlineData("en", "praise-")]
    [InlineData("de", "cheer-")]
    [InlineData("uk", "cheer-")]
    public void Praise_is_spoken_where_a_voice_speaks_the_language_else_cheered_without_words(string language, string heard)
    {
        var (f, audio) = WithTimedAudio();
        f.World.Texts.Language = language;
        var s = f.World.GetSingleton<SoundManager>()!;
        var stream = new Random(5);
        f.World.Random = new Random(5);
        for (int i = 0; i < 6; i++)
        {
            s.PlayActionSound();
            int index = stream.Next(0, s.WowVoiceSound.Length - 1); // the same draw in every language
            Assert.Equal((heard == "praise-" ? s.WowVoiceSound : s.CheerSound)[index], audio.Started[^1].Clip);
            f.Host.RunFor(1.5);
        }
        Assert.All(audio.Started.Where(p => p.Clip.StartsWith("praise-") || p.Clip.StartsWith("cheer-")), p => Assert.StartsWith(heard, p.Clip));
        s.PlayActionSound();
        s.PlayActionSound(); // a cheer is a voice too: one at a time
        Assert.Equal(7, audio.Started.Count(p => p.Clip.StartsWith(heard)));
    }

    /// <summary>Plays the order; what it returns is each screen with the game time it came at.</summary>
    private static List<string> Play(GameFixture f, AutoplayGoal goal)
    {
        var road = new List<string>();
        f.World.Log.AddListener((_, line) => { if (line.StartsWith("screen: ")) road.Add($"{f.World.Time:F4} {line}"); });
        AutoplayPlayer.Attach(f.World, goal);
        Assert.True(f.Host.RunUntil(() => f.World.QuitRequested, 600), "the order did not finish");
        return road;
    }

    [Fact]
    public void No_two_praise_voices_overlap_in_a_whole_order_and_its_road_is_as_without_the_rule()
    {
        var goal = new AutoplayGoal(AutoplayMode.Career, Level: 1);
        var (timed, audio) = WithTimedAudio();
        var timedRoad = Play(timed, goal);
        var silent = GameFixture.AtMenu();
        var silentRoad = Play(silent, goal);

        var voices = audio.Started.Where(p => p.Clip.StartsWith("praise-")).ToList();
        Assert.True(voices.Count >= 5, $"only {voices.Count} praise voices in an order");
        for (int i = 1; i < voices.Count; i++)
            Assert.True(voices[i].At >= voices[i - 1].At + Levels[voices[i - 1].Clip].Length,
                $"{voices[i].Clip} at {voices[i].At:F3} s starts while {voices[i - 1].Clip} from {voices[i - 1].At:F3} s speaks");

        // The same screens at the same moments, the same stored keys, the same random stream.
        Assert.Equal(silentRoad, timedRoad);
        Assert.Equal(silent.World.Time, timed.World.Time);
        foreach (var key in new[] { StoredKeys.PlayerScore, StoredKeys.CustomerNo, StoredKeys.CareerMode, StoredKeys.CustomersPizzaDelivered })
            Assert.Equal(silent.Store.GetInt(key), timed.Store.GetInt(key));
        Assert.Equal(silent.World.Random.Next(), timed.World.Random.Next());
    }

    /// <summary>Every log line of a whole order with the screen it came on.</summary>
    private static List<(string Screen, string Line)> HeardIn(AutoplayGoal goal, Action<Pizzeria.Platform.Storage.KeyValueStore>? seed = null)
    {
        var f = GameFixture.AtMenu(seedStore: seed);
        var heard = new List<(string, string)>();
        string screen = "MAINMENU";
        f.World.Log.AddListener((_, line) =>
        {
            if (line.StartsWith("screen: ")) screen = line["screen: ".Length..];
            heard.Add((screen, line));
        });
        AutoplayPlayer.Attach(f.World, goal);
        Assert.True(f.Host.RunUntil(() => f.World.QuitRequested, 600), "the order did not finish");
        return heard;
    }

    [Theory]
    [InlineData(0, 19)] // BBQ and veggie: its drops make no collision sound, so each of its 19 pieces pats
    [InlineData(2, 0)]  // pepperoni and chilli: its drops have the collision sound, and only that
    public void Every_topping_laid_on_the_pizza_is_heard_once(int recipe, int pats)
    {
        var heard = HeardIn(new AutoplayGoal(AutoplayMode.Free, Recipe: recipe),
            s => { s.SetInt(StoredKeys.FreeModeUnLock, 1); s.SetInt(StoredKeys.CustomerNo, 3); });
        var decoration = heard.Where(h => h.Screen == "PIZZADECORATIONVIEW").Select(h => h.Line).ToList();
        Assert.Equal(pats, decoration.Count(l => l == "sound: effect topping-drop"));
        Assert.Equal(pats == 0, decoration.Contains("sound: effect collision"));
        Assert.DoesNotContain(heard, h => h.Line == "sound: effect topping-drop" && h.Screen != "PIZZADECORATIONVIEW");
    }

    [Fact]
    public void The_oven_hums_while_it_is_on_and_the_sauce_brush_is_heard_while_it_strokes()
    {
        var heard = HeardIn(new AutoplayGoal(AutoplayMode.Career, Level: 1));
        var hum = heard.Where(h => h.Line.StartsWith("sound: loop oven-hum")).ToList();
        Assert.Equal(new[] { ("PIZZABAKINGVIEW", "sound: loop oven-hum on"), ("PIZZABAKINGVIEW", "sound: loop oven-hum off") }, hum);
        int on = heard.FindIndex(h => h.Line == "sound: effect oven-button-off");
        Assert.True(on >= 0 && on < heard.IndexOf(hum[0]), "the hum starts with the switch");

        // The brush's loop comes on while it strokes and never sounds over the rolling loop.
        bool brush = false, rolling = false, brushHeard = false;
        foreach (var (screen, line) in heard)
        {
            if (line == "sound: loop sauce-brush on") { brush = true; brushHeard = true; Assert.Equal("DOUGHMAKINGVIEW", screen); }
            if (line == "sound: loop sauce-brush off") brush = false;
            if (line == "sound: loop rolling on") rolling = true;
            if (line == "sound: loop rolling off") rolling = false;
            Assert.False(brush && rolling, $"the brush loop sounds over the rolling loop at: {line}");
            if (line.StartsWith("screen: ") && screen != "DOUGHMAKINGVIEW") Assert.False(brush, "the brush loop outlives its screen");
        }
        Assert.True(brushHeard, "the sauce brush was never heard");
    }
}
