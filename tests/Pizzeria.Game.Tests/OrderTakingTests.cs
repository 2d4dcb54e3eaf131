using System.Numerics;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>The counter: the customer's timeline to the frame, the order text, the menu card and leaving.</summary>
public class OrderTakingTests
{
    // A later launch: the privacy notice was accepted before, so the splash goes straight on.
    private readonly GameFixture f = new(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));
    private long _startFrame;

    private OrderTakingView View => f.Screen.GetComponent<OrderTakingView>()!;

    /// <summary>Opens the counter in a mode with a customer number; the screen's start runs in the frame after.</summary>
    private OrderTakingView Open(bool career, int customerNo, string orderName = "")
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Store.SetInt(StoredKeys.CareerMode, career ? 1 : 0);
        f.Store.SetInt(StoredKeys.FreeMode, career ? 0 : 1);
        f.Store.SetInt(StoredKeys.CustomerNo, customerNo);
        f.Store.SetString(StoredKeys.OrderName, orderName);
        f.Navigation.ReplaceScene(GameScene.ORDERTAKINGVIEW);
        f.Host.Step();
        _startFrame = f.Host.Frame;
        return View;
    }

    /// <summary>Runs until the given number of frames after the screen started (60 frames a second).</summary>
    private void AtFrame(long frames)
    {
        Assert.True(f.Host.Frame - _startFrame <= frames, "the timeline went backwards");
        while (f.Host.Frame - _startFrame < frames) f.Host.Step();
    }

    private static bool Shown(SceneObject o) => o.IsLive;

    public static TheoryData<bool, int> Customers => new() { { false, 3 }, { true, 1 }, { false, 0 } };

    [Theory]
    [MemberData(nameof(Customers))]
    public void The_customer_order_and_button_come_exactly_on_time(bool career, int customerNo)
    {
        var v = Open(career, customerNo, "Primo meat");
        var customer = v.customers[customerNo];
        var bubble = customer.GetChild(0)!;
        var button = career ? v.playButton : v.menuBook;

        AtFrame(35); // 0.6 s less a frame
        Assert.All(v.customers, c => Assert.False(Shown(c)));
        AtFrame(36);
        Assert.True(Shown(customer));
        Assert.Single(v.customers, Shown);
        Assert.NotEqual(v.customerEndPoint.WorldPosition.X, customer.WorldPosition.X);
        AtFrame(66); // 1.1 s: at the counter, and the bubble opens
        Assert.Equal(v.customerEndPoint.WorldPosition.X, customer.WorldPosition.X, 3);
        Assert.True(Shown(bubble));
        Assert.True(bubble.LocalScale.X < 1f);
        AtFrame(84);
        Assert.Equal(1f, bubble.LocalScale.X);
        AtFrame(89);
        Assert.Equal("", v.description[customerNo].Value);
        AtFrame(90); // 1.5 s: the first letter
        Assert.Equal(1, v.description[customerNo].Value.Length);
        Assert.All(v.description.Where((_, i) => i != customerNo), d => Assert.Equal("", d.Value));

        AtFrame(419); // 7.0 s less a frame: nothing to press yet
        Assert.False(Shown(button));
        Assert.True(Shown(bubble));
        AtFrame(420);
        Assert.True(Shown(button));
        Assert.True(button.Button!.Enabled);
        Assert.False(Shown(bubble));
        Assert.False(Shown(career ? v.menuBook : v.playButton));
        Assert.Equal(!career, Shown(v.rotatingImage));
        Assert.Equal(customerNo, f.Store.GetInt(StoredKeys.CustomerNo));

        if (career) f.Tap("playButton");
        else
        {
            f.Tap("menuBook");
            f.Tap("Recipe4");
            f.Tap("StartButton");
            Assert.Contains($"Value of Customer is {(customerNo <= 2 ? customerNo + 1 : 0)}", f.Lines);
        }
        Assert.Equal(customerNo <= 2 ? customerNo + 1 : 0, f.Store.GetInt(StoredKeys.CustomerNo));
        Assert.True(Shown(v.LoadinBg));
        long pressed = f.Host.Frame;
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.STORESHOPPINGVIEW, 5));
        Assert.Equal(240, f.Host.Frame - pressed);
    }

    [Theory]
    [InlineData("Fish and veggie", "I want yummy Fish and veggie")]
    [InlineData("", "I want yummy ")]
    public void Career_orders_say_I_want_yummy_and_the_level_name(string orderName, string expected)
    {
        var v = Open(career: true, customerNo: 2, orderName);
        f.Run(7.5);
        Assert.Equal(expected, v.description[2].Value);
        Assert.Equal(expected, v.str);
        Assert.DoesNotContain(v.description[2].Value, v.orders.Select(f.World.Texts.Get));
    }

    [Theory]
    [InlineData(true, 4, "pizzas/recipe-4")]
    [InlineData(true, 0, "pizzas/recipe-0")]
    [InlineData(false, 4, "service/happy-face")] // the child picks the pizza on the menu card
    public void The_bubble_shows_the_order_in_a_picture(bool career, int recipe, string picture)
    {
        var v = Open(career, customerNo: 2, "Primo meat");
        f.Game.SelectedPizzaFlavour = recipe;
        f.Run(1.2);
        Assert.True(v.orderPictures[2].Owner.IsLive);
        Assert.Equal(picture, v.orderPictures[2].Picture);
    }

    [Fact]
    public void Free_orders_are_one_of_the_authored_texts()
    {
        var v = Open(career: false, customerNo: 1);
        Assert.True(v.orders.Length >= 6);
        f.Run(7.5);
        Assert.Contains(v.description[1].Value, v.orders.Select(f.World.Texts.Get));
    }

    [Fact]
    public void Twenty_letters_are_written_by_1_6_s_while_the_pen_sounds_for_4_8_s()
    {
        // "I want yummy " and a seven-letter name make twenty letters.
        var v = Open(career: true, customerNo: 0, "Veggies");
        var label = v.description[0];
        AtFrame(90);
        long writingStarted = f.Host.Frame;
        Assert.Contains("sound: loop writing on", f.Lines);
        int onLines = f.Lines.Count(l => l == "sound: loop writing on");

        AtFrame(90 + 90); // 1.5 s into the writing: one letter still to come
        Assert.Equal(19, label.Value.Length);
        AtFrame(90 + 96); // 1.6 s
        Assert.Equal("I want yummy Veggies", label.Value);

        long? off = null;
        while (f.Host.Frame - writingStarted < 300 && off == null)
        {
            f.Host.Step();
            if (f.Lines.Contains("sound: loop writing off")) off = f.Host.Frame - writingStarted;
        }
        Assert.Equal(288, off); // 4.8 s, long after the text was done
        Assert.Equal(onLines, f.Lines.Count(l => l == "sound: loop writing on"));
    }

    [Fact]
    public void Ticking_two_recipes_leaves_only_the_last_tick_and_start_waits_for_a_tick()
    {
        var v = Open(career: false, customerNo: 0);
        f.Game.SelectedPizzaFlavour = Recipes.None;
        f.TapWhenShown("menuBook");
        Assert.True(Shown(v.menuCard));
        Assert.False(Shown(v.rotatingImage));
        Assert.False(Shown(v.StartButton));
        Assert.All(v.Ticks, t => Assert.False(Shown(t)));

        f.Tap("Recipe2");
        Assert.Equal(2, f.Game.SelectedPizzaFlavour);
        Assert.True(Shown(v.StartButton));
        f.Tap("Recipe6");
        Assert.Equal(6, f.Game.SelectedPizzaFlavour);
        Assert.Equal(new[] { 6 }, Enumerable.Range(0, v.Ticks.Length).Where(i => Shown(v.Ticks[i])));
        Assert.Equal(0, f.Store.GetInt(StoredKeys.CustomerNo));
    }

    [Fact]
    public void The_menu_book_opens_only_once()
    {
        var v = Open(career: false, customerNo: 0);
        f.Run(6.9);
        Assert.False(Shown(v.menuBook));
        f.TapWhenShown("menuBook");
        Assert.True(Shown(v.menuCard));
        Assert.False(v.menuBook.Button!.Enabled);
        Assert.False(v.menuBook.GetComponent<ActionManager>()!.Enabled);

        // Even with the card out of the way, pressing the book again opens nothing.
        v.menuCard.SetActive(false);
        var at = v.menuBook.WorldPosition;
        f.Host.Tap(new Vector2(at.X, at.Y));
        f.Run(0.5);
        Assert.False(Shown(v.menuCard));
    }
}

/// <summary>How a child gets through the counter, for the whole-order walks.</summary>
internal static class CounterPlay
{
    /// <summary>Career: the play button. Otherwise: the menu book, a recipe tick and start.</summary>
    public static void TakeOrder(GameFixture f, bool career, int recipe)
    {
        if (career)
        {
            f.TapWhenShown("playButton");
            return;
        }
        f.TapWhenShown("menuBook");
        f.Tap("Recipe" + recipe);
        f.Tap("StartButton");
    }
}
