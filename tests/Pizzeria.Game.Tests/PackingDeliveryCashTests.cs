/*
 * Plays the last screens of an order in a simulated host and checks what is shown and stored at
 * exact frames. A test calls Open first: it seeds the store, hands over a pizza, starts the screen
 * and notes that frame as zero for AtFrame. TapAt, Drag and DragUntil then act as the child's
 * finger, and DrawNext fixes the random numbers a screen is about to draw. After a child's action
 * the timeline restarts, so tests measure from the frame of that action. The static helper at the
 * end walks the same screens by waiting for their state, without checking times.
 */
using System.Numerics;
using Pizzeria.Game.Frontend;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Game.Tests;

/// <summary>
/// The end of an order: packing (the lid, and the versus race), delivery to the customer who
/// ordered, and the cash desk with its bookkeeping. Timelines are checked to the frame.
/// </summary>
public class PackingDeliveryCashTests
{
    /// <summary>
    /// Null until Open sets it, so a test must call Open before any other helper. xUnit builds a
    /// new instance of the class for each test case, so no fixture is carried from one case to the
    /// next.
    /// </summary>
    private GameFixture f = null!;
    /// <summary>
    /// Frame zero of AtFrame. Only Open sets it: a test that replaces the scene itself afterwards
    /// must measure with Run or its own start frame instead.
    /// </summary>
    private long _startFrame;

    /// <summary>A later launch past the splash, in one mode, with a baked pizza handed over; then the screen.</summary>
    private T Open<T>(GameScene screen, string mode, Action<KeyValueStore>? seed = null) where T : Behaviour
    {
        // The mode is written into the store in the seed step, before the menu and the screen come
        // up. One of the three flags becomes 1 and the others 0; a mode string other than
        // "career", "free" or "versus" would leave them all at 0.
        f = GameFixture.AtMenu(seedStore: s =>
        {
            s.SetInt(StoredKeys.CareerMode, mode == "career" ? 1 : 0);
            s.SetInt(StoredKeys.FreeMode, mode == "free" ? 1 : 0);
            s.SetInt(StoredKeys.Multiplayer, mode == "versus" ? 1 : 0);
            // Runs last, so a test's own values win over the mode flags written just above.
            seed?.Invoke(s);
        });
        // The pizza has to be there before the scene is replaced, because packing puts it on the
        // tray only 0.1 s after it starts.
        f.Game.player.SetPizza(BakedPizza(f));
        f.Navigation.ReplaceScene(screen);
        // One step lets the new screen start; the frame counted after it is frame zero. Without
        // this step each expected frame number would be off by one.
        f.Host.Step();
        _startFrame = f.Host.Frame;
        return f.Screen.GetComponent<T>()!;
    }

    /// <summary>A decorated pizza as the oven hands it over: outside every screen, child 0 the board, child 7 the baked look.</summary>
    private static SceneObject BakedPizza(GameFixture f)
    {
        var pizza = f.World.Create("pizzaTray", null);
        // The scale and the turn differ from the 0.75 and zero that the packing test expects, so
        // that test passes only if the screen itself resets both.
        pizza.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        pizza.LocalEuler = new Vector3(48, 0.7f, 0.9f);
        // Eight parts give the child indexes 0 to 7, which covers both the board and the baked
        // look that are addressed by index.
        for (int i = 0; i < 8; i++)
        {
            var part = f.World.Create("Part" + i, pizza);
            part.AddComponent<Image>().Picture = "pizzas/recipe-0";
        }
        return pizza;
    }

    /// <summary>
    /// The number is an offset from the start of the screen, not a count of further frames:
    /// AtFrame(305) then AtFrame(306) steps once. Calls must go upwards; a target already passed
    /// fails the test, and the present frame steps nothing. Seconds times 60 give the number, so
    /// 5.9 s is 354.
    /// </summary>
    private void AtFrame(long frames)
    {
        Assert.True(f.Host.Frame - _startFrame <= frames, "the timeline went backwards");
        while (f.Host.Frame - _startFrame < frames) f.Host.Step();
    }

    private long Now => f.Host.Frame - _startFrame;
    /// <summary>
    /// Read from the store on each use, so it shows what has been written there and not what a
    /// label on the screen says.
    /// </summary>
    private int Coins => f.Store.GetInt(StoredKeys.PlayerScore);
    private static bool Shown(SceneObject o) => o.IsLive;

    /// <summary>
    /// Both places are read before the pointer goes down, so the drop point stays the same even if
    /// the target moves during the drag.
    /// </summary>
    private void Drag(SceneObject item, SceneObject to)
    {
        var a = item.WorldPosition;
        var b = to.WorldPosition;
        f.Host.Drag(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>Drags as Drag does and returns the frame in which the condition first held.</summary>
    private long DragUntil(SceneObject item, SceneObject to, Func<bool> done)
    {
        var a = item.WorldPosition;
        var b = to.WorldPosition;
        long? at = null;
        f.Host.PointerDown(new Vector2(a.X, a.Y));
        // Eight equal moves, the last with i / 8 = 1, so the pointer ends exactly on the target.
        // The condition is tested after each move and once more after the release, because a drop
        // can count on contact before the finger is lifted. Later timelines are measured from the
        // frame returned here, so the first hit is kept.
        for (int i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), i / 8f));
            if (at == null && done()) at = f.Host.Frame;
        }
        f.Host.PointerUp();
        if (at == null && done()) at = f.Host.Frame;
        Assert.NotNull(at);
        return at!.Value;
    }

    /// <summary>
    /// Taps the place where the object is instead of calling its button, so a button that is off
    /// can be shown to ignore the press.
    /// </summary>
    private void TapAt(SceneObject o)
    {
        var p = o.WorldPosition;
        f.Host.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Draws the given numbers first, then goes on as the world's source did.</summary>
    private sealed class Scripted(Random rest, params int[] draws) : Random
    {
        private readonly Queue<int> _draws = new(draws);
        /// <summary>
        /// A scripted number is returned without a look at the bounds, so the test must give values
        /// that make sense for the call that receives them. Only this two-argument overload uses
        /// the queue and the former source; the other ways to draw a number do not touch them.
        /// </summary>
        public override int Next(int minValue, int maxValue) => _draws.Count > 0 ? _draws.Dequeue() : rest.Next(minValue, maxValue);
    }

    /// <summary>
    /// Wraps the present source, so it needs Open first. The numbers go to the very next
    /// two-argument draws, whoever makes them; call it as late as possible, or an earlier draw uses
    /// them up.
    /// </summary>
    private void DrawNext(params int[] draws) => f.World.Random = new Scripted(f.World.Random, draws);

    // ---------- packing ----------

    [Theory]
    [InlineData("career", 0)]
    [InlineData("free", 5000)]
    public void The_lid_closes_in_three_steps_then_fireworks_coins_and_Next_come_on_time(string mode, int coins)
    {
        // Starting from 100 coins shows that the reward is added to the stored score and does not
        // replace it: free mode ends at 5100 and career stays at 100.
        var v = Open<PizzaPackingView>(GameScene.PIZZAPACKING, mode, s => s.SetInt(StoredKeys.PlayerScore, 100));
        var pizza = f.Game.player.pizza!;
        Assert.Equal(ScreenNames.PizzaPacking, f.Game.currentScene);
        AtFrame(5);
        Assert.False(Shown(v.PizzaTray));
        AtFrame(6); // 0.1 s: on the tray, its board hidden in the box
        Assert.True(Shown(v.PizzaTray));
        Assert.Same(v.PizzaTray, pizza.Parent);
        Assert.Equal(0, pizza.SiblingIndex);
        Assert.Equal(new Vector3(0.75f, 0.75f, 0.75f), pizza.LocalScale);
        Assert.Equal(Vector3.Zero, pizza.LocalEuler);
        Assert.Equal(v.PizzaTrayPosition.WorldPosition, pizza.WorldPosition);
        // Only the board's image is switched off; the part stays in the tree, so the other parts
        // keep their child indexes.
        Assert.False(pizza.GetChild(0)!.Image!.Enabled);
        Assert.True(pizza.GetChild(1)!.Image!.Enabled);

        var lids = new[] { v.topPacking1, v.topPacking2, v.topPacking3, v.topPacking4 };
        // Gives the number of the first lid shown, 1 to 4. FindIndex returns -1 if none is shown,
        // which becomes 0 and fails the comparisons below.
        int Lid() => Array.FindIndex(lids, Shown) + 1;
        Assert.Single(lids, Shown);
        // Each step is checked one frame before and on its frame, so a change that comes a single
        // frame early or late fails. The lids follow 9 frames (0.15 s) apart: 306, 315, 324.
        AtFrame(305);
        Assert.Equal(1, Lid());
        AtFrame(306); // 5.1 s
        Assert.Equal(2, Lid());
        Assert.Single(lids, Shown);
        AtFrame(315); // 5.25 s
        Assert.Equal(3, Lid());
        AtFrame(323);
        Assert.Equal(3, Lid());
        AtFrame(324); // 5.4 s
        Assert.Equal(4, Lid());

        // The coins are paid with the fireworks, half a second after the last lid (324 + 30 =
        // 354), and not when Next is pressed. The panel comes only in a mode that pays here.
        AtFrame(353);
        Assert.False(Shown(v.firework));
        Assert.Equal(100, Coins);
        AtFrame(354); // 5.9 s
        Assert.True(Shown(v.firework));
        Assert.Equal(100 + coins, Coins);
        Assert.Equal(coins > 0, Shown(v.levelComplete));
        if (coins > 0) Assert.Equal("You got 5000 coins", v.completeLevelText.Value);
        AtFrame(473);
        Assert.False(Shown(v.Next));
        AtFrame(474); // 7.9 s
        Assert.True(Shown(v.Next));

        TapAt(v.Next);
        // Taken after the tap, so the 240 frames below are the 4 s of the loading wait alone.
        long pressed = f.Host.Frame;
        Assert.False(Shown(v.firework));
        Assert.False(Shown(v.levelComplete));
        Assert.True(Shown(v.LoadinBg));
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.PIZZAPACKING, 5));
        Assert.Equal(GameScene.ORDERDELIVERINGVIEW, f.Shown);
        Assert.Equal(240, f.Host.Frame - pressed);
        // The pizza was made without a parent and survived the change to this screen; once moved
        // under the tray it goes away with the screen.
        Assert.True(pizza.IsDestroyed);
        Assert.Equal(100 + coins, Coins);
    }

    [Fact]
    public void The_race_counts_down_reveals_both_scores_declares_the_winner_and_pays_1000()
    {
        var v = Open<PizzaPackingView>(GameScene.PIZZAPACKINGMULTI, "versus");
        Assert.Equal(ScreenNames.PizzaPacking, f.Game.currentScene);
        Assert.True(Shown(v.WaitingForOpp));
        Assert.False(Shown(v.AiCharacter));
        Assert.Equal("3", v.WaitingText.Value);
        AtFrame(59);
        Assert.Equal("3", v.WaitingText.Value);
        AtFrame(60);
        Assert.Equal("2", v.WaitingText.Value);
        AtFrame(120);
        Assert.Equal("1", v.WaitingText.Value);
        AtFrame(179);
        Assert.False(Shown(v.AiCharacter));
        Assert.False(Shown(v.OppScorBg));
        AtFrame(180); // 3 s: the opponent
        Assert.True(Shown(v.AiCharacter));
        Assert.False(Shown(v.WaitingForOpp));
        Assert.True(Shown(v.OppScorBg));
        // The text shown before the reveal is remembered instead of written into the test, so its
        // wording may change. It serves for the player's label too, which must show the same until
        // 5 s.
        string unrevealed = v.OppScore.Value;

        AtFrame(239);
        Assert.Equal(unrevealed, v.OppScore.Value);
        AtFrame(240); // 4 s
        int o = int.Parse(v.OppScore.Value);
        Assert.InRange(o, 295, 299);
        AtFrame(299);
        Assert.Equal(unrevealed, v.PlayerScore.Value);
        AtFrame(300); // 5 s
        int p = int.Parse(v.PlayerScore.Value);
        // The player's score is the opponent's plus a lead of -3 to 8, so with an opponent at 295
        // it lies between 292 and 303. The comparison for the winner is strict: equal scores leave
        // isWinner false.
        Assert.InRange(p - o, -3, 8);
        Assert.Equal(o < p, v.isWinner);

        AtFrame(419);
        Assert.False(Shown(v.playerWinnerMsg) || Shown(v.oppWinnerMsg));
        AtFrame(420); // 7 s
        Assert.Equal(v.isWinner, Shown(v.playerWinnerMsg));
        Assert.Equal(!v.isWinner, Shown(v.oppWinnerMsg));
        AtFrame(449);
        Assert.Equal(0, Coins);
        AtFrame(450); // 7.5 s
        Assert.True(Shown(v.firework));
        Assert.True(Shown(v.levelComplete));
        Assert.Equal("You got 1000 coins", v.completeLevelText.Value);
        Assert.Equal(1000, Coins);
        AtFrame(569);
        Assert.False(Shown(v.Next));
        AtFrame(570); // 9.5 s
        Assert.True(Shown(v.Next));

        // The player's lid never moves in a race, and the opponent's box stays as it was made.
        f.Run(3);
        Assert.True(Shown(v.topPacking1));
        Assert.False(Shown(v.topPacking2) || Shown(v.topPacking3) || Shown(v.topPacking4));
        Assert.True(Shown(v.AitopPacking1!));
        Assert.False(Shown(v.AitopPacking2!) || Shown(v.AitopPacking3!) || Shown(v.AitopPacking4!));
        // Whatever pictures the opponent's pizza was given, each must come from that controller's
        // own list; the test does not fix which ones.
        var opponent = f.Screen.FindDeep("OpponentPizza")!.GetComponent<MultiplayerController>()!;
        Assert.All(opponent.vegies, slot => Assert.Contains(slot.Picture, opponent.vegiesList));

        TapAt(v.Next);
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.PIZZAPACKINGMULTI, 5));
        // A race ends here: it skips delivery and the cash desk and goes back to the menu, with
        // the 1000 coins unchanged by Next.
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        Assert.Equal(1000, Coins);
    }

    /// <summary>
    /// The label is the first number plus the last draw: 299 + 8 = 307 wins, 295 - 3 = 292 loses.
    /// The two draws between them do not appear in the score, but they take their turn in the queue
    /// and must be given. In each row the last draw is at least a and less than b.
    /// </summary>
    [Theory]
    [InlineData(297, -2, 5, 0, "297", false)] // a tie goes to the opponent
    [InlineData(295, -3, -1, -3, "292", false)]
    [InlineData(299, -2, 9, 8, "307", true)]
    [InlineData(296, -3, 2, 1, "297", true)]
    public void The_player_scores_the_opponent_plus_the_third_draw(int opponent, int a, int b, int d, string label, bool wins)
    {
        var v = Open<PizzaPackingView>(GameScene.PIZZAPACKINGMULTI, "versus");
        // Frame 200 lies between the opponent's entry at 180 and the first reveal at 240. Numbers
        // drawn up to then cannot eat the scripted ones, and the scores have not been revealed
        // yet.
        AtFrame(200);
        DrawNext(opponent, a, b, d);
        AtFrame(420);
        Assert.Equal(opponent.ToString(), v.OppScore.Value);
        Assert.Equal(label, v.PlayerScore.Value);
        Assert.Equal(wins, v.isWinner);
        Assert.Equal(wins, Shown(v.playerWinnerMsg));
        Assert.Equal(!wins, Shown(v.oppWinnerMsg));
    }

    [Fact]
    public void Over_many_races_the_player_wins_about_38_and_ties_about_13_in_100()
    {
        // The fixed seed makes each run give the same counts. With 200,000 races the standard
        // error of the win share is about 0.001, so a band of 0.005 on either side leaves room for
        // chance but catches a changed rule.
        var random = new Random(2024);
        const int races = 200_000;
        int wins = 0, ties = 0;
        for (int i = 0; i < races; i++)
        {
            // Called directly, without a screen, which makes this many races cheap. A lead of zero
            // is counted apart from a win, since a tie goes to the opponent.
            int d = PizzaPackingView.PlayerLead(random);
            Assert.InRange(d, -3, 8);
            if (d > 0) wins++;
            else if (d == 0) ties++;
        }
        Assert.InRange(wins / (double)races, 0.375, 0.385);
        Assert.InRange(ties / (double)races, 0.122, 0.132);
    }

    [Theory]
    [InlineData("free", GameScene.PIZZAPACKING, 5000 + 10000, GameScene.ORDERDELIVERINGVIEW)]
    [InlineData("versus", GameScene.PIZZAPACKINGMULTI, 1000 + 2000, GameScene.MAINMENU)]
    public void The_coin_video_brings_the_coins_to_three_times_the_base(string mode, GameScene screen, int total, GameScene next)
    {
        var v = Open<PizzaPackingView>(screen, mode);
        // Next comes after the base coins are paid, so the video adds twice the base on top: 5000
        // + 10000 in free mode, 1000 + 2000 in a race.
        Assert.True(f.Host.RunUntil(() => Shown(v.Next), 12));
        TapAt(f.Find("DoubleCoins")!);
        // The label has a no-break space before COINS, written as an escape because it looks like
        // a plain space; with a plain one the log line would not match.
        Assert.Contains("ads: rewarded video \"WATCH AD GET 2x\u00A0COINS\"", f.Lines);
        f.Run(RewardedVideoPanel.Seconds + 0.2);
        Assert.Equal(total, Coins);
        Assert.False(Shown(v.levelComplete));
        Assert.False(Shown(v.firework));
        Assert.True(Shown(v.LoadinBg));
        Assert.True(f.Host.RunUntil(() => f.Shown != screen, 5));
        Assert.Equal(next, f.Shown);
        // Checked again on the next screen, to show that leaving pays nothing further.
        Assert.Equal(total, Coins);
    }

    [Fact]
    public void A_coin_video_closed_early_grants_nothing_and_Next_still_leads_on()
    {
        var v = Open<PizzaPackingView>(GameScene.PIZZAPACKING, "free");
        Assert.True(f.Host.RunUntil(() => Shown(v.Next), 12));
        TapAt(f.Find("DoubleCoins")!);
        f.Run(1);
        var presenter = (RewardedVideoPanel)f.World.Ads.Presenter!;
        TapAt(presenter.Owner.Find("Panel/Close")!);
        f.Run(1);
        // The base coins had been paid before the video was opened, so closing it early leaves
        // them as they were.
        Assert.Equal(5000, Coins);
        Assert.True(Shown(v.levelComplete));
        TapAt(v.Next);
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.ORDERDELIVERINGVIEW, 5));
        Assert.Equal(5000, Coins);
    }

    // The pizza as decoration makes it: the real layout's pizza on its pan, copied as the oven does.
    private SceneObject DecoratedPizza()
    {
        // Needs the fixture that Open makes. The tray is copied without a parent, since the
        // decoration screen that owns it is replaced before the copy is used.
        f.Navigation.ReplaceScene(GameScene.PIZZADECORATIONVIEW);
        f.Host.Step();
        var tray = f.Screen.GetComponent<Pizzeria.Game.Kitchen.PizzaDecorationView>()!.pizzaTray;
        return f.World.Instantiate(tray);
    }

    // The world rectangle an image is drawn over (unturned), as (min, max), less an inset in design px.
    private static (Vector2 Min, Vector2 Max) DrawnRect(SceneObject o, float inset = 0)
    {
        // World units are 100 design px, so an inset of 36 takes 0.36 off each side before
        // scaling. The inset is thus given in the picture's own pixels and grows or shrinks with
        // it. The object must have an image, but need not be shown.
        var half = (o.Image!.Size / 2 - new Vector2(inset / 100f)) * o.WorldScale;
        var c = new Vector2(o.WorldPosition.X, o.WorldPosition.Y);
        return (c - half, c + half);
    }

    [Theory]
    [InlineData(GameScene.PIZZAPACKING, "career")]
    [InlineData(GameScene.PIZZAPACKINGMULTI, "versus")]
    public void The_pizza_lies_inside_its_box_open_and_closed(GameScene screen, string mode)
    {
        // The screen is opened twice: first for the fixture, which the decorated pizza needs, then
        // again with that pizza. The view is therefore fetched anew below, after 0.2 s, when the
        // pizza is on its tray.
        Open<PizzaPackingView>(screen, mode);
        f.Game.player.SetPizza(DecoratedPizza());
        f.Navigation.ReplaceScene(screen);
        f.Run(0.2);
        var v = f.Screen.GetComponent<PizzaPackingView>()!;
        var dough = v.PizzaTray.FindDeep("Dough")!;
        var pizza = DrawnRect(dough, inset: 30); // the dough picture's clear margin and shadow
        // The box's walls are 36 px of its 624 px picture; the pizza lies within them.
        var floor = DrawnRect(v.topPacking1.Parent!.Find("BoxBase")!, inset: 36);
        // The closed lid is not up yet at this moment; its rectangle comes from the layout alone,
        // so there is no need to wait for the closing.
        var closed = DrawnRect(v.topPacking4, inset: 36);
        foreach (var box in new[] { floor, closed })
        {
            Assert.True(pizza.Min.X >= box.Min.X && pizza.Min.Y >= box.Min.Y, $"the pizza {pizza} sticks out of {box}");
            Assert.True(pizza.Max.X <= box.Max.X && pizza.Max.Y <= box.Max.Y, $"the pizza {pizza} sticks out of {box}");
        }
    }

    // The world rectangle a piece's shown pictures are drawn over.
    private static (Vector2 Min, Vector2 Max) PieceRect(SceneObject piece)
    {
        // Joins the pictures that are really visible into one rectangle: (0,0)-(2,1) and
        // (1,-1)-(3,1) give (0,-1)-(3,1). Hidden, disabled and fully clear ones are left out, and
        // a piece with nothing visible fails instead of passing with no extent.
        var rects = piece.Subtree().Where(o => o.IsLive && o.Image is { Enabled: true } img && img.Alpha > 0).Select(o => DrawnRect(o)).ToList();
        Assert.NotEmpty(rects);
        return (rects.Select(r => r.Min).Aggregate(Vector2.Min), rects.Select(r => r.Max).Aggregate(Vector2.Max));
    }

    [Fact]
    public void The_race_screens_pieces_lie_side_by_side_with_the_result_shown()
    {
        Open<PizzaPackingView>(GameScene.PIZZAPACKINGMULTI, "versus");
        // The waiting panel must be measured now: it is hidden at 3 s, and a hidden piece has no
        // rectangle.
        f.Run(1);
        var waiting = PieceRect(f.Find("WaitingForOpp")!);
        Assert.True(f.Host.RunUntil(() => f.Find("Next")!.IsLive, 15)); // the race is over and everything it shows is up
        var pieces = new[] { "BoxBack", "OpponentBox", "AiCharacter", "OppScorBg", "levelComplete", "Next", "RivalTracker" }
            .Select(n => (n, PieceRect(f.Find(n)!))).ToList();
        // The race is not scripted here, so either message may come up; Single also fails if both
        // or neither are shown.
        var winner = new[] { "playerWinnerMsg", "oppWinnerMsg" }.Select(n => f.Find(n)!).Single(o => o.IsLive);
        pieces.Add((winner.Name, PieceRect(winner)));
        // The waiting panel comes before the rival and goes with it: it shares the screen with the boxes and the board only.
        var withWaiting = pieces.Where(p => p.n is "BoxBack" or "OpponentBox" or "RivalTracker").Append(("WaitingForOpp", waiting)).ToList();
        foreach (var group in new[] { pieces, withWaiting })
            for (int i = 0; i < group.Count; i++)
                for (int j = i + 1; j < group.Count; j++)
                {
                    var (a, ra) = group[i];
                    var (b, rb) = group[j];
                    // Two rectangles are apart if one ends before the other begins in x or in y.
                    // Touching edges count as apart: 0 to 2 beside 2 to 5 passes, 0 to 2.1 beside
                    // 2 to 5 fails unless y keeps them apart.
                    bool apart = ra.Max.X <= rb.Min.X || rb.Max.X <= ra.Min.X || ra.Max.Y <= rb.Min.Y || rb.Max.Y <= ra.Min.Y;
                    Assert.True(apart, $"{a} {ra} overlaps {b} {rb}");
                }
    }

    // ---------- delivery ----------

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void The_customer_who_ordered_takes_the_box_says_thanks_and_pays(int customerNo, int served)
    {
        // The counter has already moved the stored number on to the next customer, so the one who
        // ordered is one back, round four: 1 gives 0, 3 gives 2, and 0 wraps to 3.
        var v = Open<OrderDeliveringView>(GameScene.ORDERDELIVERINGVIEW, "career", s => s.SetInt(StoredKeys.CustomerNo, customerNo));
        Assert.Equal(ScreenNames.OrderDelivered, f.Game.currentScene);
        var box = v.PizzaPacked.GetComponent<ApplicatorListener>()!;
        AtFrame(6);
        Assert.Equal(served, v.customerIndex);
        Assert.Equal(new[] { served }, Enumerable.Range(0, 4).Where(i => Shown(v.customers[i])));
        Assert.Contains($"Value of Customer is {customerNo}", f.Lines);
        Assert.True(f.Host.RunUntil(() => !Shown(v.BlackScreen.Owner), 1));
        // The fade runs slightly past zero before the cover is hidden, so the test asks for a
        // negative alpha and not for exactly 0.
        Assert.True(v.BlackScreen.Alpha < 0);

        var start = v.PizzaPacked.WorldPosition;
        AtFrame(95);
        Assert.Equal(start, v.PizzaPacked.WorldPosition);
        AtFrame(126); // 2.1 s: on the counter
        Assert.Equal(v.PizzaPackedCounterPoint.WorldPosition.X, v.PizzaPacked.WorldPosition.X, 3);
        Assert.False(box.Enabled);
        AtFrame(131);
        Assert.False(Shown(v.PizzaHand));
        AtFrame(132); // 2.2 s: the hand, and the box may be dragged
        Assert.True(Shown(v.PizzaHand));
        Assert.True(box.Enabled);

        // Let go anywhere else, it goes back to the counter.
        var counter = v.PizzaPackedCounterPoint.WorldPosition;
        f.Host.Drag(new Vector2(counter.X, counter.Y), new Vector2(counter.X + 2, counter.Y + 3));
        Assert.Equal(counter.X, v.PizzaPacked.WorldPosition.X, 3);
        Assert.Equal(counter.Y, v.PizzaPacked.WorldPosition.Y, 3);

        // The box changes its parent to the customer at the hand-over, and that frame is the start
        // of the rest of the timeline.
        long handedOver = DragUntil(v.PizzaPacked, v.customers[served], () => v.PizzaPacked.Parent == v.customers[served]);
        Assert.Same(v.customers[served], v.PizzaPacked.Parent);
        Assert.False(box.Enabled);
        Assert.False(Shown(v.PizzaHand));
        f.Run(0.6);
        Assert.Equal(v.PizzaPackedEndPoint.WorldPosition.X, v.PizzaPacked.WorldPosition.X, 3);
        Assert.Equal(0.8f, v.PizzaPacked.LocalScale.X, 3);
        // Drawn in tree order: no counter picture comes after the box the customer holds.
        var drawn = f.Screen.Subtree().Where(o => o.IsLive && o.Image is { Enabled: true }).ToList();
        Assert.All(drawn.Where(o => o.Image!.Picture == "service/counter"),
            counter => Assert.True(drawn.IndexOf(counter) < drawn.IndexOf(v.PizzaPacked), $"{counter.Path} is drawn over the box"));

        // Counts from the hand-over and not from the start of the screen, because how long the
        // drag took depends on the child.
        void After(long frames) { while (f.Host.Frame - handedOver < frames) f.Host.Step(); }
        After(59);
        Assert.All(v.ThankyouText, t => Assert.False(Shown(t)));
        After(60); // 1 s: one thank-you
        Assert.Single(v.ThankyouText, Shown);
        Assert.Same(v.ThankyouText[v.index], v.ThankyouText.Single(Shown));
        After(179);
        Assert.Equal(0f, v.Currency.LocalScale.X);
        After(180); // 2 s later: the coin grows, not tappable yet
        Assert.All(v.ThankyouText, t => Assert.False(Shown(t)));
        // Five frames into its growth the coin can be seen but not used. The tap that follows must
        // be ignored; the missing coin sound proves it, and 18 frames (0.3 s) after the start the
        // button is on.
        f.Host.Step(5);
        Assert.True(v.Currency.LocalScale.X > 0);
        TapAt(v.Currency);
        Assert.False(v.Currency.Button!.Enabled);
        Assert.DoesNotContain("sound: effect coin", f.Lines);
        After(198); // 0.3 s later
        Assert.True(v.Currency.Button!.Enabled);
        Assert.True(v.Currency.GetComponent<ActionManager>()!.Enabled);

        TapAt(v.Currency);
        long paid = f.Host.Frame;
        Assert.Single(f.Lines, l => l == "sound: effect coin");
        // A second tap on the coin while it flies must do nothing: there is still one coin sound.
        TapAt(v.Currency);
        Assert.Single(f.Lines, l => l == "sound: effect coin");
        f.Run(0.6);
        Assert.Equal(v.CurrencyEndPoint.WorldPosition.X, v.Currency.WorldPosition.X, 3);
        Assert.True(Shown(v.LoadinBg));
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.ORDERDELIVERINGVIEW, 5));
        Assert.Equal(GameScene.CASHVIEW, f.Shown);
        // 4.5 s from the tap, half a second more than the 4 s between pressing Next and leaving
        // the packing screen.
        Assert.Equal(270, f.Host.Frame - paid);
    }

    [Fact]
    public void A_box_dragged_before_the_hand_shows_stays_put()
    {
        var v = Open<OrderDeliveringView>(GameScene.ORDERDELIVERINGVIEW, "free");
        // One frame after the box has reached the counter at 126 and before it may be dragged at
        // 132, so it is in place but still locked.
        AtFrame(127);
        Drag(v.PizzaPacked, v.customers[3]);
        Assert.NotSame(v.customers[3], v.PizzaPacked.Parent);
        Assert.Equal(v.PizzaPackedCounterPoint.WorldPosition.X, v.PizzaPacked.WorldPosition.X, 3);
    }

    // ---------- the cash desk ----------

    /// <summary>Opens the cash desk with the given money set, opens the drawer and waits for the money hand.</summary>
    private CashView OpenDrawer(int set, string mode = "career", Action<KeyValueStore>? seed = null)
    {
        var v = Open<CashView>(GameScene.CASHVIEW, mode, seed);
        Assert.Equal(ScreenNames.Cash, f.Game.currentScene);
        // The screen's first two-argument draw chooses the money set, so the number must be queued
        // after Open and before frame 6, when the money appears.
        DrawNext(set);
        AtFrame(5);
        Assert.All(v.moneySets, s => Assert.False(Shown(s)));
        AtFrame(6); // 0.1 s: the money, under the cover that starts to fade
        Assert.True(Shown(v.moneySets[set]));
        Assert.True(Shown(v.cashBlackScreen.Owner));
        Assert.True(v.cashBlackScreen.Alpha < 1f);
        AtFrame(93);
        Assert.False(v.drawerClose.Button!.Enabled);
        TapAt(v.drawerClose); // nothing yet
        Assert.False(Shown(v.drawerOpen));
        AtFrame(96); // 1.6 s
        Assert.True(v.drawerClose.Button!.Enabled);
        Assert.True(Shown(v.drawerHand));
        Assert.False(Shown(v.cashBlackScreen.Owner));
        Assert.Equal(new[] { set }, Enumerable.Range(0, v.moneySets.Length).Where(i => Shown(v.moneySets[i])));
        TapAt(v.drawerClose);
        Assert.True(Shown(v.drawerOpen));
        Assert.False(Shown(v.drawerClose));
        Assert.False(Shown(v.drawerHand));
        Assert.Single(f.Lines, l => l == "sound: effect drawer");
        f.Run(0.5);
        Assert.True(Shown(v.moneyHand));
        return v;
    }

    /// <summary>
    /// A slot's tag is the note's tag plus "Placed", so "Dollar10" belongs on "Dollar10Placed". A
    /// filled slot loses its collider, which is what marks it as taken. The query is lazy and looks
    /// at the drawer anew each time it is read.
    /// </summary>
    private static IEnumerable<SceneObject> FreeSlots(CashView v, string tag) =>
        v.drawerOpen.Children.Where(s => s.Tag == tag + "Placed" && s.Collider!.Enabled);

    /// <summary>The next note of the set that has a free slot, as a child would pick it.</summary>
    private static (SceneObject Note, SceneObject Slot)? NextNote(CashView v)
    {
        // Notes of hidden sets and notes already placed are not live, so they are passed over. A
        // note whose slots are all full is skipped for the next one; null means that no note left
        // fits.
        foreach (var note in v.moneySets.SelectMany(s => s.Children).Where(Shown))
            if (FreeSlots(v, note.Tag).FirstOrDefault() is { } slot) return (note, slot);
        return null;
    }

    public static TheoryData<int> MoneySets => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(MoneySets))]
    public void Every_money_set_fills_seven_slots_and_the_drawer_closes_on_the_seventh(int set)
    {
        var v = OpenDrawer(set);
        long placed = 0;
        for (int n = 1; n <= CashView.NotesToClose; n++)
        {
            // Nothing changes between this call and the next, so both find the same note.
            Assert.True(NextNote(v) is not null, $"set {set} has no note for a free slot after {n - 1}");
            var (note, slot) = NextNote(v)!.Value;
            placed = DragUntil(note, slot, () => v.dollarCount == n);
            Assert.Equal(n, v.dollarCount);
            Assert.False(Shown(note));
            Assert.True(slot.Image!.Enabled);
            Assert.False(slot.Collider!.Enabled);
            // The 10, 20 and 50 notes lie in the drawer at 0.7 of full size, the others at 1.
            Assert.Equal(note.Tag is "Dollar10" or "Dollar20" or "Dollar50" ? 0.7f : 1f, slot.LocalScale.X, 3);
            Assert.False(Shown(v.moneyHand));
            // With the seventh note the whole set is hidden, including notes left over, so no
            // eighth can be dragged.
            Assert.Equal(n < CashView.NotesToClose, Shown(v.moneySets[set]));
        }
        long seventh = placed;
        void After(long frames) { while (f.Host.Frame - seventh < frames) f.Host.Step(); }
        After(59);
        Assert.True(Shown(v.drawerOpen));
        After(60); // 1 s: the drawer closes, its button stays off
        Assert.False(Shown(v.drawerOpen));
        Assert.True(Shown(v.drawerClose));
        Assert.False(v.drawerClose.Button!.Enabled);
        After(89);
        Assert.False(Shown(v.goodJobScreen));
        After(90); // 0.5 s later: good job
        Assert.True(Shown(v.goodJobScreen));
        After(209);
        Assert.False(Shown(v.levelComplete));
        After(210); // 2 s later: fireworks and the panel, and nothing stored yet
        Assert.False(Shown(v.goodJobScreen));
        Assert.True(Shown(v.firework));
        Assert.True(Shown(v.levelComplete));
        // The panel pays nothing by itself. Coins and level are stored only when the child leaves
        // by a button or the video.
        Assert.Equal(0, Coins);
        Assert.Equal(0, f.Store.GetInt(StoredKeys.LevelPlayed));
    }

    [Fact]
    public void A_note_on_a_wrong_slot_springs_back_and_is_not_counted()
    {
        var v = OpenDrawer(0);
        var note = v.moneySets[0].Children.First(n => n.Tag == "Dollar50");
        var home = note.WorldPosition;
        Drag(note, FreeSlots(v, "Dollar10").First());
        Assert.Equal(0, v.dollarCount);
        Assert.True(Shown(note));
        // Compared without tolerance: the note must return to its exact place. The slot pictures
        // staying off shows that no slot took it by mistake.
        Assert.Equal(home, note.WorldPosition);
        Assert.All(v.drawerOpen.Children.Where(s => s.Collider != null), s => Assert.False(s.Image!.Enabled));
        Assert.True(Shown(v.moneyHand));
    }

    [Fact]
    public void Each_drawer_slot_shows_a_faint_picture_of_what_belongs_there()
    {
        var v = Open<CashView>(GameScene.CASHVIEW, "career");
        // The drawer is switched on directly, since only its layout is examined and the opening
        // sequence does not matter.
        v.drawerOpen.SetActive(true);
        var parts = v.drawerOpen.Children.ToList();
        var slots = parts.Where(s => s.Tag.EndsWith("Placed")).ToList();
        // There are more slots than the seven notes that close the drawer, so some stay empty and
        // keep showing their faint shape.
        Assert.Equal(11, slots.Count);
        foreach (var slot in slots)
        {
            // Drawn before the slot, so the note put there covers it.
            var shape = parts.Take(parts.IndexOf(slot)).Single(p => p.Collider == null && p.LocalPosition == slot.LocalPosition);
            Assert.True(shape.IsLive && shape.Image!.Enabled);
            Assert.Equal(slot.Image!.Picture, shape.Image.Picture);
            Assert.InRange(shape.Image.Alpha, 0.15f, 0.5f);
        }
    }

    private CashView AtPanel(string mode, Action<KeyValueStore>? seed = null)
    {
        // Places notes until seven are counted or none fits. In the second case the drawer never
        // closes and the wait for the panel below fails. That wait needs 3.5 s of its 5.
        var v = OpenDrawer(1, mode, seed);
        while (NextNote(v) is { } next && v.dollarCount < CashView.NotesToClose) Drag(next.Note, next.Slot);
        Assert.True(f.Host.RunUntil(() => Shown(v.levelComplete), 5));
        return v;
    }

    public static TheoryData<string, string, int, int, int> Leaving => new()
    {
        // button, level name, its key before, "LevelPlayed" before and after
        { "Next", "BBQ and veggie", 0, 1, 2 },
        { "Home", "BBQ and veggie", 0, 1, 2 },
        { "Next", "Fish and veggie", 1, 2, 2 }, // served before: counted once only
        { "Home", "Fish and veggie", 1, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Next_and_Home_pay_500_count_the_level_once_and_the_delivered_pizza_4_s_later(
        string button, string level, int keyBefore, int levelPlayed, int levelPlayedAfter)
    {
        var v = AtPanel("career", s =>
        {
            s.SetString(StoredKeys.OrderName, level);
            // The level's name is itself the store key. While it holds 0 the level is new and
            // raises the count; once it is 1 the count stays.
            s.SetInt(level, keyBefore);
            s.SetInt(StoredKeys.LevelPlayed, levelPlayed);
            s.SetInt(StoredKeys.PlayerScore, 40);
            s.SetInt(StoredKeys.CustomersPizzaDelivered, 6);
        });
        TapAt(f.Find(button)!);
        long pressed = f.Host.Frame;
        Assert.False(Shown(v.levelComplete));
        Assert.False(Shown(v.firework));
        Assert.True(Shown(v.LoadinBg));
        // 40 + 500. Coins and level are written and saved at the press, while the delivered count
        // waits for the end of the 4 s.
        Assert.Equal(540, Coins);
        Assert.Equal(1, f.Store.GetInt(level));
        Assert.Equal(levelPlayedAfter, f.Store.GetInt(StoredKeys.LevelPlayed));
        Assert.Equal(6, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
        Assert.False(f.Store.IsDirty, "the coins and the level wait for the next save");

        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.CASHVIEW, 5));
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        Assert.Equal(240, f.Host.Frame - pressed);
        Assert.Equal(7, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
        Assert.Equal(540, Coins);
    }

    /// <summary>
    /// 2147483600 + 500 would pass the largest int, so it stops at 2147483647. A stored -50 counts
    /// as 0 before the 500 are added, and 99 levels come down to the highest, 8.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 8, 2147483647, 8)] // coins saturate, the last level stays the last
    [InlineData(-50, -3, 500, 1)]              // damaged values are brought into range first
    [InlineData(100, 99, 600, 8)]
    public void The_cash_desk_keeps_coins_and_levels_in_range(int coins, int levelPlayed, int coinsAfter, int levelPlayedAfter)
    {
        AtPanel("career", s =>
        {
            s.SetString(StoredKeys.OrderName, "Lobster sauce");
            s.SetInt(StoredKeys.PlayerScore, coins);
            s.SetInt(StoredKeys.LevelPlayed, levelPlayed);
        });
        f.Tap("Next");
        Assert.Equal(coinsAfter, Coins);
        Assert.Equal(levelPlayedAfter, f.Store.GetInt(StoredKeys.LevelPlayed));
    }

    [Fact]
    public void A_first_free_order_counts_under_the_empty_level_key()
    {
        AtPanel("free");
        f.Tap("Next");
        Assert.Equal(1, f.Store.GetInt(""));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.LevelPlayed));
        // Next pays the same 500 in free mode as in career; the modes differ only in the video's
        // bonus.
        Assert.Equal(500, Coins);
    }

    [Fact]
    public void The_back_key_in_the_wait_skips_the_delivered_count_but_keeps_the_coins()
    {
        AtPanel("career", s => s.SetString(StoredKeys.OrderName, "BBQ and veggie"));
        f.Tap("Next");
        // Back is pressed halfway through the 4 s wait. The 3 s after it pass the moment when the
        // wait would have ended, which shows that neither the change to the menu nor the delivered
        // count still comes.
        f.Run(2);
        f.Host.PressBack();
        Assert.Equal(GameScene.ORDERTAKINGVIEW, f.Shown);
        f.Run(3);
        Assert.Equal(GameScene.ORDERTAKINGVIEW, f.Shown);
        Assert.Equal(0, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
        Assert.Equal(500, Coins);
        Assert.Equal(1, f.Store.GetInt("BBQ and veggie"));
    }

    [Theory]
    [InlineData("free", 500 + 10000)]
    [InlineData("career", 500 + 500)]
    public void The_cash_video_serves_the_order_as_Next_does_and_adds_the_modes_bonus(string mode, int coins)
    {
        var v = AtPanel(mode, s => s.SetString(StoredKeys.OrderName, "Primo meat"));
        f.Tap("DoubleCoins");
        f.Run(RewardedVideoPanel.Seconds + 0.2);
        // The reward first serves the order as Next does, for 500, then adds the bonus: 10500 in
        // free mode, 1000 in career. It also leaves the screen by itself.
        Assert.Equal(coins, Coins);
        Assert.Equal(1, f.Store.GetInt("Primo meat"));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.LevelPlayed));
        Assert.False(Shown(v.levelComplete));
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.MAINMENU, 5));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void A_cash_video_closed_early_leaves_the_panel_and_its_buttons()
    {
        var v = AtPanel("free");
        f.Tap("DoubleCoins");
        f.Run(1);
        TapAt(((RewardedVideoPanel)f.World.Ads.Presenter!).Owner.Find("Panel/Close")!);
        f.Run(1);
        // Nothing has been paid at this point, unlike at packing, where the base coins come before
        // the video. Home must therefore still pay the full 500 afterwards.
        Assert.Equal(0, Coins);
        Assert.True(Shown(v.levelComplete));
        f.Tap("Home");
        Assert.Equal(500, Coins);
    }
}

/// <summary>How a child gets through packing, delivery and the cash desk, for the whole-order walks.</summary>
internal static class ServicePlay
{
    /// <summary>
    /// Ask this before Play: on any other screen Play would fall to its default and wait for a Next
    /// button.
    /// </summary>
    public static bool Plays(GameScene screen) =>
        screen is GameScene.PIZZAPACKING or GameScene.PIZZAPACKINGMULTI or GameScene.ORDERDELIVERINGVIEW or GameScene.CASHVIEW;

    /// <summary>
    /// Does what is needed on the present screen and returns as soon as the leaving has begun; the
    /// caller has to wait for the next screen.
    /// </summary>
    public static void Play(GameFixture f)
    {
        switch (f.Shown)
        {
            case GameScene.ORDERDELIVERINGVIEW:
                var d = f.Screen.GetComponent<OrderDeliveringView>()!;
                // A drag before the box is enabled would do nothing, so the walk waits for that
                // state. It comes at 2.2 s, well within the limit of 5.
                Assert.True(f.Host.RunUntil(() => d.PizzaPacked.GetComponent<ApplicatorListener>()!.Enabled, 5), "the box never came");
                Drag(f, d.PizzaPacked, d.customers[d.customerIndex]);
                Assert.True(f.Host.RunUntil(() => d.Currency.Button!.Enabled, 5), "the coin never came");
                f.Tap("Currency");
                break;
            case GameScene.CASHVIEW:
                var c = f.Screen.GetComponent<CashView>()!;
                Assert.True(f.Host.RunUntil(() => c.drawerClose.Button!.Enabled, 5), "the drawer never opened");
                f.Tap("drawerClose");
                while (c.dollarCount < CashView.NotesToClose)
                {
                    // Only a live note with a free slot of its own kind is picked, so a full kind
                    // is passed over. First throws if none fits, which ends the walk with an
                    // error.
                    var note = c.moneySets.SelectMany(s => s.Children).First(n => n.IsLive
                        && c.drawerOpen.Children.Any(s => s.Tag == n.Tag + "Placed" && s.Collider!.Enabled));
                    Drag(f, note, c.drawerOpen.Children.First(s => s.Tag == note.Tag + "Placed" && s.Collider!.Enabled));
                }
                // Next belongs to the panel that comes 3.5 s after the seventh note.
                f.TapWhenShown("Next", 10);
                break;
            // Both packing screens need no help from the child before Next, which comes after 7.9
            // s for an order and 9.5 s in a race.
            default:
                f.TapWhenShown("Next", 15);
                break;
        }
    }

    private static void Drag(GameFixture f, SceneObject item, SceneObject to)
    {
        var a = item.WorldPosition;
        var b = to.WorldPosition;
        f.Host.Drag(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
