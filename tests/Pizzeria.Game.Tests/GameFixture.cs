using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Game.Tests;

/// <summary>
/// The whole game in a headless host with the real layouts and pictures, an in-memory store
/// (optionally seeded) and a log the test can read. One host per test; hosts share nothing. Any
/// fault of game code fails the test (the host throws at the end of the step).
/// </summary>
public sealed class GameFixture
{
    public static readonly string Assets = GameSetup.FindAssets();

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public List<string> Lines { get; } = new();
    public KeyValueStore Store => World.Store;

    /// <param name="quiet">Logs as the game does for players (info and up, to a sink), with no lines kept for the test.</param>
    public GameFixture(int seed = 7, Action<KeyValueStore>? seedStore = null, bool install = true, string? language = null,
        bool quiet = false)
    {
        var log = new Log(() => Host!.World.Time, quiet ? LogLevel.Info : LogLevel.Debug);
        Host = new HeadlessHost(seed, log);
        if (quiet) log.AddSink(TextWriter.Null);
        else log.AddListener((_, line) => Lines.Add(line));
        seedStore?.Invoke(World.Store);
        if (language != null) World.Settings[LanguageChoice.LaunchSetting] = language;
        if (!install) return;
        GameSetup.Install(World, Assets);
        Host.ThrowIfFaulted();
    }

    /// <summary>A later launch (the privacy notice already accepted), run past the splash to the main menu.</summary>
    public static GameFixture AtMenu(int seed = 7, Action<KeyValueStore>? seedStore = null, string? language = null)
    {
        var f = new GameFixture(seed, s => { s.SetInt(StoredKeys.PolicyLink, 1); seedStore?.Invoke(s); }, language: language);
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Host.Step();
        return f;
    }

    public GameManager Game => World.GetSingleton<GameManager>()!;
    public NavigationManager Navigation => World.GetSingleton<NavigationManager>()!;
    public GameScene Shown => Navigation.navigationStack.Peek();
    public SceneObject Screen => Navigation.runningScene!;

    public List<GameScene> ScreensSeen() =>
        Lines.Where(l => l.StartsWith("screen: ")).Select(l => Enum.Parse<GameScene>(l["screen: ".Length..])).ToList();

    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>Taps an object of the running screen (found by path or name) where it is shown.</summary>
    public void Tap(string pathOrName)
    {
        var o = Find(pathOrName) ?? throw new InvalidOperationException($"no {pathOrName} on {Shown}");
        Assert.True(o.IsLive, $"{pathOrName} is not shown");
        var p = o.WorldPosition;
        Host.Tap(new Vector2(p.X, p.Y));
    }

    public SceneObject? Find(string pathOrName) => Screen.Find(pathOrName) ?? Screen.FindDeep(pathOrName);

    /// <summary>Waits (in game time) until the object is shown, then taps it.</summary>
    public void TapWhenShown(string pathOrName, double maxSeconds = 30)
    {
        Assert.True(Host.RunUntil(() => Find(pathOrName)?.IsLive == true, maxSeconds), $"{pathOrName} never showed on {Shown}");
        Tap(pathOrName);
    }
}
