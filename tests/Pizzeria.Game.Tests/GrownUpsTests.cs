/*
 * Plays the menu through a GameFixture and checks what stands between a child and the ways out:
 * the sum gate, the corner behind it, the window's close request and starting over. The static
 * helper reads the sum from the shown gate's text and taps the digit keys, so the tests pass the
 * gate by the same screen a player sees. Menu swaps in an address opener that only appends to a
 * list, and an empty list then proves that no link was followed. Sounds and screens are checked in
 * the fixture's log lines, switches and progress in its store. A button that raises the gate has
 * to be tapped before PassGate, which expects one live gate.
 */
using System.Numerics;
using Pizzeria.Game.Frontend;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Game.Tests;

/// <summary>Answers the grown-up gate as a grown-up would: reads the sum, adds up and taps the digits of the total.</summary>
internal static class GrownUp
{
    /// <summary>
    /// Single throws unless exactly one gate panel is live, so call this after the tap that raises
    /// the gate and before the tap that closes it.
    /// </summary>
    public static GrownUpGate ShownGate(GameFixture f) => f.World.FindComponents<GrownUpGate>().Single(g => g.panel.IsLive);

    /// <summary>The two numbers of the sum shown ("67 + 58 = ?").</summary>
    public static (int A, int B) Sum(GrownUpGate gate)
    {
        // The pattern is anchored at both ends, so the question may hold nothing but the sum; a
        // word added before or after it fails here.
        var m = System.Text.RegularExpressions.Regex.Match(gate.question.Value, @"^(\d+) \+ (\d+) = \?$");
        Assert.True(m.Success, $"the question reads \"{gate.question.Value}\"");
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Digits in the order they are tapped, the highest place first: 67 + 58 = 125 gives 1, 2, 5.
    /// </summary>
    public static int[] Answer(GrownUpGate gate)
    {
        var (a, b) = Sum(gate);
        return (a + b).ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c - '0').ToArray();
    }

    /// <summary>
    /// The pad is shuffled, so a key is found by its picture and not by its place. The picture sits
    /// on a child object, and the parent is what gets tapped. Single also fails if a digit is
    /// missing or there twice.
    /// </summary>
    public static SceneObject Key(GrownUpGate gate, int digit) =>
        gate.keyDigits.Single(d => d.Picture == $"ui/digit-{digit}").Owner.Parent!;

    public static void TapOn(GameFixture f, SceneObject o) => f.Host.Tap(new Vector2(o.WorldPosition.X, o.WorldPosition.Y));

    /// <summary>
    /// The gate is looked up once and the answer worked out before the first tap, because the last
    /// right digit closes the panel and ShownGate would then find none.
    /// </summary>
    public static void PassGate(GameFixture f)
    {
        var gate = ShownGate(f);
        foreach (var n in Answer(gate)) TapOn(f, Key(gate, n));
    }
}

/// <summary>The grown-up gate, the grown-ups' corner and its stored switches, and starting over.</summary>
public class GrownUpsTests
{
    /// <summary>
    /// Ends in a slash so that a child's path can be appended; OpenCorner trims it to find the
    /// corner itself.
    /// </summary>
    private const string C = "GrownUpsCorner/Corner/";
    /// <summary>
    /// Addresses the game tried to open. xUnit makes a new instance for each test case, so the list
    /// starts empty every time.
    /// </summary>
    private readonly List<string> opened = new();

    /// <summary>
    /// The opener is replaced before any button is tapped, so each address a test leads to lands in
    /// the list and no browser starts.
    /// </summary>
    private GameFixture Menu(Action<KeyValueStore>? seed = null)
    {
        var f = GameFixture.AtMenu(seedStore: seed);
        f.World.Addresses = new AddressOpener(f.World.Log, opened.Add);
        f.Run(3); // the intro has brought every button in
        return f;
    }

    /// <summary>
    /// Needs the menu on screen. The corner is reached through a real answer to the gate, so every
    /// test that uses it depends on the gate working too.
    /// </summary>
    private static void OpenCorner(GameFixture f)
    {
        f.Tap("grownUps");
        GrownUp.PassGate(f);
        Assert.True(f.Find(C.TrimEnd('/'))!.IsLive);
    }

    /// <summary>
    /// Counts the effects logged since a line count taken earlier, which leaves out the sounds made
    /// while the test was being set up.
    /// </summary>
    private static int Effects(GameFixture f, int from) => f.Lines.Skip(from).Count(l => l.StartsWith("sound: effect"));

    // ---------- the gate ----------

    [Fact]
    public void The_gate_asks_a_sum_with_carrying_in_digits_on_a_shuffled_pad_with_a_zero_and_the_right_taps_pass()
    {
        var f = Menu();
        var arrangements = new HashSet<string>();
        // Each round closes the gate unanswered, so the same button can raise it again with a new
        // sum and a new shuffle.
        for (int round = 0; round < 12; round++)
        {
            f.Tap("rateus");
            var gate = GrownUp.ShownGate(f);
            var (a, b) = GrownUp.Sum(gate);
            // Two two-digit numbers whose units carry, and a total a young child cannot reach: three digits.
            Assert.InRange(a, 10, 99);
            Assert.InRange(b, 10, 99);
            // The units carry when they add up to ten or more: in 67 + 58 they make 7 + 8 = 15.
            Assert.True(a % 10 + b % 10 >= 10, $"{a} + {b} has no carry");
            var answer = GrownUp.Answer(gate);
            Assert.Equal(3, answer.Length);
            // The digits worked out from the text must be the ones the gate itself expects.
            Assert.Equal(answer, gate.Answer);
            Assert.Equal(answer.Length, gate.dots.Count(d => d.Owner.IsLive));
            // Every digit once, 0 included, as a picture, in places that change.
            Assert.Equal(Enumerable.Range(0, 10).Select(n => $"ui/digit-{n}").Order(), gate.keyDigits.Select(d => d.Picture!).Order());
            // The pad's order as one string. If it never changed, the set would still hold a
            // single entry after all rounds.
            arrangements.Add(string.Join(" ", gate.keyDigits.Select(d => d.Picture)));
            gate.Close();
        }
        Assert.True(arrangements.Count > 1, "the digits stay in the same places");

        f.Tap("rateus");
        // Taken after the tap that raised the gate, so only sounds made while answering are judged
        // below.
        int lines = f.Lines.Count;
        var shown = GrownUp.ShownGate(f);
        var digits = GrownUp.Answer(shown);
        for (int i = 0; i < digits.Length; i++)
        {
            // One dot fills for each right digit: for 125 the count is 0, 1 and 2 before the three
            // taps. The third tap closes the gate, so a full row is not looked for.
            Assert.Equal(i, shown.dots.Count(d => d.Picture == shown.dotFull));
            GrownUp.TapOn(f, GrownUp.Key(shown, digits[i]));
        }
        Assert.Single(opened);
        Assert.DoesNotContain(f.World.FindComponents<GrownUpGate>(), g => g.panel.IsLive);
        // Nothing is spoken: only clicks are heard.
        Assert.All(f.Lines.Skip(lines).Where(l => l.StartsWith("sound: effect")), l => Assert.Equal("sound: effect button-click", l));
    }

    [Fact]
    public void Every_sum_asked_carries_and_passes_a_hundred()
    {
        // A fixed seed gives the same 2000 sums on every run, so a failure can be repeated.
        var random = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var (a, b) = GrownUpGate.Sum(random);
            Assert.InRange(a, 50, 99);
            Assert.InRange(b, 50, 99);
            Assert.True(a % 10 + b % 10 >= 10);
            // With a carry and both numbers from 50 to 99, totals run from 51 + 59 = 110 to 99 +
            // 99 = 198, which is three digits every time.
            Assert.InRange(a + b, 101, 198);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void One_wrong_key_closes_the_gate_and_nothing_runs(int wrongAt)
    {
        var f = Menu();
        f.Tap("privacyPolicy");
        var gate = GrownUp.ShownGate(f);
        var answer = GrownUp.Answer(gate);
        // Enters the right digits up to the one to be missed, so the wrong key comes first, second
        // or third.
        for (int i = 0; i < wrongAt; i++) GrownUp.TapOn(f, GrownUp.Key(gate, answer[i]));
        Assert.True(gate.panel.IsLive);
        var rest = gate.panel.WorldPosition;
        // Adding one modulo ten gives a different digit that is still on the pad, also for 9,
        // which becomes 0.
        GrownUp.TapOn(f, GrownUp.Key(gate, (answer[wrongAt] + 1) % 10));
        // It shakes its head first, and keys do nothing meanwhile; then it closes where it stood.
        f.Host.Step(6);
        Assert.True(gate.panel.IsLive);
        Assert.NotEqual(rest, gate.panel.WorldPosition);
        // These are the digits that were still missing. If keys counted during the shake, they
        // could complete the answer and open the address.
        for (int i = wrongAt; i < answer.Length; i++) GrownUp.TapOn(f, GrownUp.Key(gate, answer[i]));
        Assert.True(f.Host.RunUntil(() => !gate.panel.ActiveSelf, GrownUpGate.ShakeSeconds + 0.1));
        Assert.Equal(rest, gate.panel.WorldPosition);
        // The rest of the answer on a closed gate does nothing.
        f.Host.Tap(Vector2.Zero);
        Assert.Empty(opened);
    }

    [Fact]
    public void A_tap_beside_the_panel_closes_the_gate_and_a_tap_on_it_does_not()
    {
        var f = Menu();
        f.Tap("moreGames");
        var gate = GrownUp.ShownGate(f);
        f.Host.Tap(new Vector2(0, 4.2f)); // the panel's top, between the title and its edge
        Assert.True(gate.panel.IsLive);
        f.Host.Tap(new Vector2(-8.5f, 0)); // the veil beside it
        Assert.False(gate.panel.ActiveSelf);
        Assert.Empty(opened);
    }

    [Fact]
    public void Holding_a_press_anywhere_never_passes()
    {
        var f = Menu();
        f.Tap("rateus");
        var gate = GrownUp.ShownGate(f);
        // All ten keys and the middle of the panel, so a long press is tried on the right digits
        // as well as the wrong ones.
        var spots = gate.keyDigits.Select(d => d.Owner.Parent!.WorldPosition).Append(gate.panel.Find("Panel")!.WorldPosition);
        foreach (var at in spots.Select(p => new Vector2(p.X, p.Y)))
        {
            f.Host.PointerDown(at);
            f.Run(3);
            f.Host.PointerMove(at + new Vector2(3, 0)); // and let go elsewhere
            f.Host.PointerUp();
        }
        Assert.True(gate.panel.IsLive);
        Assert.All(gate.dots, d => Assert.Equal(gate.dotEmpty, d.Picture));
        Assert.Empty(opened);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_presses_on_the_menu_and_its_panels_open_no_address_and_never_quit(int seed)
    {
        var f = Menu();
        // Seeded, so a run that finds a way out can be played again tap for tap.
        var taps = new Random(seed);
        for (int i = 0; i < 1500; i++)
        {
            // A press that started an order is taken back to the menu, where the ways out are.
            for (int b = 0; b < 3 && f.Shown != GameScene.MAINMENU; b++) f.Host.PressBack();
            if (i % 100 == 0) f.Host.PressBack(); // a keyboard mashed now and then too
            // Spread evenly over 19.2 by 10.8 units around the origin, that is x from -9.6 to 9.6
            // and y from -5.4 to 5.4.
            f.Host.Tap(new Vector2((float)(taps.NextDouble() - 0.5) * 19.2f, (float)(taps.NextDouble() - 0.5) * 10.8f));
            f.Run(taps.NextDouble() * 0.3);
        }
        Assert.Empty(opened);
        Assert.False(f.World.QuitRequested);
        Assert.DoesNotContain(f.Lines, l => l.Contains("open address") || l.Contains("progress reset"));
    }

    [Fact]
    public void The_back_key_closes_the_gate_without_asking_to_quit()
    {
        var f = Menu();
        f.Tap("rateus");
        var gate = GrownUp.ShownGate(f);
        f.Host.PressBack();
        f.Run(0.6);
        Assert.False(gate.panel.ActiveSelf);
        // The popup must still have no size after the wait: the gate used up the key press, and it
        // did not reach the menu's own question about quitting.
        Assert.Equal(Vector3.Zero, f.Screen.GetComponent<MainView>()!.quitPopup!.LocalScale);
    }

    [Theory]
    [InlineData("http://pizzeria.example.org/privacy", false)]
    [InlineData("https://pizzeria.example.org/privacy", true)]
    public void An_address_that_cannot_be_opened_is_told_to_the_grown_up(string address, bool openerFails)
    {
        var f = Menu();
        f.World.Settings[Links.PrivacyPolicy] = address;
        // The http address is refused although the opener works; the https one fails because the
        // opener throws. Both must end in the same notice.
        if (openerFails) f.World.Addresses = new AddressOpener(f.World.Log, _ => throw new InvalidOperationException("no browser"));
        f.Tap("privacyPolicy");
        GrownUp.PassGate(f);
        var notice = f.Find("CannotOpen")!;
        Assert.True(notice.IsLive);
        Assert.Equal(address, notice.Find("Address")!.Text!.Value);
        f.Tap("GrownUpGate/CannotOpen/OK");
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_splash_notice_reads_the_policy_only_past_the_gate_and_ok_is_not_gated()
    {
        // Built without Menu, because the policy notice belongs to the splash that comes before
        // it.
        var f = new GameFixture();
        f.World.Addresses = new AddressOpener(f.World.Log, opened.Add);
        f.Host.Step();
        var splash = f.World.SceneRoots.Single(r => r.Name == "Splash");
        GrownUp.TapOn(f, splash.Find("Policy/Visit")!);
        var gate = GrownUp.ShownGate(f);
        f.Host.Tap(new Vector2(-8.5f, 0));
        Assert.False(gate.panel.ActiveSelf);
        Assert.True(splash.Find("Policy")!.IsLive);
        Assert.Empty(opened);
        // Backing out of the gate must not count as accepting the policy; only Accept stores the
        // 1, and it asks no sum.
        Assert.Equal(0, f.Store.GetInt(StoredKeys.PolicyLink));
        GrownUp.TapOn(f, splash.Find("Policy/Accept")!);
        Assert.False(splash.Find("Policy")!.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.PolicyLink));
    }

    // ---------- the corner's switches ----------

    [Fact]
    public void Music_switched_off_in_the_corner_stays_off_after_a_restart()
    {
        // A real directory, shared by both launches, since the point is what survives on disk.
        var dir = Directory.CreateTempSubdirectory().FullName;
        GameFixture Launch()
        {
            // Installation is held back so that the store on disk is in place, with the policy
            // already accepted, before the game first reads it.
            var f = new GameFixture(install: false);
            f.World.Store = KeyValueStore.Open(dir, Log.Null());
            f.World.Store.SetInt(StoredKeys.PolicyLink, 1);
            GameSetup.Install(f.World, GameFixture.Assets);
            Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10));
            f.Run(3);
            return f;
        }

        var first = Launch();
        Assert.Contains("sound: loop background-music on", first.Lines);
        OpenCorner(first);
        first.Tap(C + "Music/Switch");
        Assert.Contains("sound: loop background-music off", first.Lines);
        Assert.Equal("ui/switch-off", first.Find(C + "Music/Switch")!.Image!.Picture);
        // The first store is closed before the second launch opens the same directory.
        first.Store.Dispose();

        var second = Launch();
        // Searches the whole log of the second launch, so even a moment of music at the start
        // would fail.
        Assert.DoesNotContain("sound: loop background-music on", second.Lines);
        OpenCorner(second);
        Assert.Contains("sound: effect button-click", second.Lines); // effects were left on
        Assert.Equal("ui/switch-off", second.Find(C + "Music/Switch")!.Image!.Picture);
        Assert.Equal("ui/switch-on", second.Find(C + "Effects/Switch")!.Image!.Picture);
        second.Store.Dispose();
    }

    [Fact]
    public void Effects_off_mutes_effects_voices_and_work_loops_but_not_the_music()
    {
        var f = Menu();
        var sound = SoundManager.instance;
        // Started before the switch is tapped, to show that switching off also stops a loop that
        // is already running.
        sound.PlayPourLoop(true);
        Assert.Contains("sound: loop pour on", f.Lines);
        f.Tap("sound");
        Assert.Equal(1, f.Store.GetInt(StoredKeys.EffectsOff));
        Assert.Contains("sound: loop pour off", f.Lines);
        Assert.Equal("ui/btn-sound-off", f.Find("sound")!.Image!.Picture);
        int from = f.Lines.Count;
        sound.PlayActionSound();
        sound.PlayCoinsSound();
        sound.PlayPourLoop(true);
        f.Tap("rateus"); // a click, and the gate's keys click
        // The first key may be right or wrong, as the pad is shuffled. Either way it must make no
        // sound.
        GrownUp.TapOn(f, GrownUp.ShownGate(f).keyDigits[0].Owner.Parent!);
        f.Host.PressBack(); // closes the gate if that key was right
        Assert.Equal(0, Effects(f, from));
        Assert.DoesNotContain(f.Lines.Skip(from), l => l.StartsWith("sound: loop pour"));
        Assert.DoesNotContain("sound: loop background-music off", f.Lines);

        // The corner shows the same switch, and turns it back on.
        OpenCorner(f);
        Assert.Equal("ui/switch-off", f.Find(C + "Effects/Switch")!.Image!.Picture);
        f.Tap(C + "Effects/Switch");
        // Gives the menu's own sound button a frame to follow the switch in the corner.
        f.Host.Step();
        Assert.Equal(0, f.Store.GetInt(StoredKeys.EffectsOff));
        Assert.Equal("ui/btn-sound-on", f.Find("sound")!.Image!.Picture);
        sound.PlayActionSound();
        Assert.Contains(f.Lines.Skip(from), l => l.StartsWith("sound: effect praise-"));
    }

    [Theory]
    [InlineData(null, 0, false, 1)]
    [InlineData(null, 1, true, 0)]
    [InlineData("1", 0, true, 0)] // --fullscreen won for this launch: the switch shows the window
    public void Full_screen_flips_what_the_window_shows_and_is_stored(string? window, int stored, bool shownOn, int after)
    {
        var f = Menu(s => s.SetInt(StoredKeys.FullScreen, stored));
        // The window's setting outranks the stored value: with "1" and 0 stored the switch shows
        // on, and one tap stores 0. Flipping the stored value instead would have given 1.
        if (window != null) f.World.Settings[GrownUpsCorner.WindowFullScreen] = window;
        OpenCorner(f);
        Assert.Equal(shownOn ? "ui/switch-on" : "ui/switch-off", f.Find(C + "FullScreen/Switch")!.Image!.Picture);
        f.Tap(C + "FullScreen/Switch");
        Assert.Equal(after, f.Store.GetInt(StoredKeys.FullScreen));
        Assert.Equal(after == 1 ? "ui/switch-on" : "ui/switch-off", f.Find(C + "FullScreen/Switch")!.Image!.Picture);
    }

    [Fact]
    public void Quit_in_the_corner_ends_the_game()
    {
        var f = Menu();
        OpenCorner(f);
        f.Tap(C + "QuitGame");
        // The gate was passed on the way into the corner, so the button quits without a second
        // sum.
        Assert.True(f.World.QuitRequested);
    }

    // ---------- the window's close request ----------

    [Theory]
    [InlineData(null)]
    [InlineData(GameScene.PIZZADECORATIONVIEW)]
    public void Closing_the_window_asks_first_and_only_a_grown_up_gets_past_the_yes(GameScene? screen)
    {
        var f = Menu();
        // Without a screen given the test stays on the menu; otherwise it moves to that screen
        // first, as the question must come up there too.
        if (screen is { } s) { f.Navigation.ReplaceScene(s); f.Run(1); }
        var shown = f.Shown;
        f.World.Input.CloseRequested = true;
        f.Host.Step();
        var dialog = f.World.FindComponents<QuitDialog>().Single();
        Assert.True(dialog.panel.IsLive);
        Assert.Same(dialog.Owner, f.World.SceneRoots[^1]);
        Assert.False(f.World.QuitRequested);

        GrownUp.TapOn(f, dialog.panel.Find("QuitNo")!);
        Assert.False(dialog.IsOpen);
        Assert.Equal(shown, f.Shown);

        // Asks a second time, which also shows that the dialog can open again after a No.
        f.World.Input.CloseRequested = true;
        f.Host.Step();
        GrownUp.TapOn(f, dialog.panel.Find("QuitYes")!);
        // Yes only raises the gate; the game ends after the sum is answered.
        Assert.False(f.World.QuitRequested);
        GrownUp.PassGate(f);
        Assert.True(f.World.QuitRequested);
    }

    // ---------- starting over ----------

    private static void SeedProgress(KeyValueStore s)
    {
        // A mix of progress, which must go, and settings, which must stay. The order's name is
        // also a key of its own, so the reset has to forget keys beyond the fixed names.
        s.SetInt(StoredKeys.PlayerScore, 12000);
        s.SetInt(StoredKeys.MultiplayerUnLock, 1);
        s.SetInt(StoredKeys.CareerMode, 1);
        s.SetInt(StoredKeys.LevelPlayed, 4);
        s.SetInt(StoredKeys.Level(5), 1);
        s.SetString(StoredKeys.OrderName, "Bacon lovers");
        s.SetInt("Bacon lovers", 1);
        s.SetInt(StoredKeys.MusicOff, 1);
        s.SetInt(StoredKeys.GDPR_Consent, 1);
    }

    [Fact]
    public void Starting_over_forgets_the_progress_keeps_the_settings_and_launches_afresh()
    {
        var f = Menu(SeedProgress);
        OpenCorner(f);
        f.Tap(C + "StartOver");
        // Refusing comes first and must leave the score as it was; only then is the reset
        // confirmed.
        f.Tap(C + "ConfirmReset/ResetNo");
        Assert.Equal(12000, f.Store.GetInt(StoredKeys.PlayerScore));
        f.Tap(C + "StartOver");
        f.Tap(C + "ConfirmReset/ResetYes");

        // Lists every key that may remain, so any other leftover fails. The two splash keys are
        // left out of the comparison. The expected keys stand in ordinal order of their strings,
        // which matters when one is added or renamed.
        Assert.Equal(new[] { StoredKeys.GDPR_Consent, StoredKeys.PolicyLink, StoredKeys.MusicOff },
            f.Store.Keys.Where(k => k is not (StoredKeys.ComingFromSplash or StoredKeys.ComingFromSplash1)).Order(StringComparer.Ordinal));
        f.Host.Step();
        Assert.Contains(f.World.SceneRoots, r => r.Name == "Splash");
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene is { IsLive: true }, 10));
        f.Host.Step();
        // One of each manager, a fresh first menu visit, no mode chosen, versus locked again, the music still off.
        Assert.Single(f.World.FindComponents<NavigationManager>());
        Assert.Single(f.World.FindComponents<SoundManager>());
        Assert.Single(f.World.FindComponents<GameManager>());
        var view = f.Screen.GetComponent<MainView>()!;
        Assert.Equal("0", view.scoreText.Value);
        Assert.False(view.ModeSelection.ActiveSelf);
        f.Run(1);
        Assert.True(view.multiplayerLock.ActiveSelf);
        // One menu from the first launch and one from the fresh start; a third would mean the menu
        // was shown twice.
        Assert.Equal(2, f.Lines.Count(l => l == "screen: MAINMENU"));
        // Music was stored as off from the beginning, so it may not start in either launch.
        Assert.DoesNotContain("sound: loop background-music on", f.Lines);
    }
}
