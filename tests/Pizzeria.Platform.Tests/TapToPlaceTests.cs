/*
 * Checks picking up, carrying and dropping an item with the pointer when tap-to-place is switched
 * on, and how large an area a button answers to. Setup builds a headless world with an item at the
 * origin and a target five units to the right, and the tests drive its pointer through the host.
 * Held sits on the item, moves it and logs what it was told, so the order of that log is the main
 * thing compared. The button size test builds its own world and asks HitTest directly.
 */
using System.Numerics;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tests;

public class TapToPlaceTests
{
    private sealed class Held : Behaviour, IDragHandler, IContactListener
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        /// <summary>
        /// Carries the item to the pointer with z set to 0; this move is what brings its collider
        /// onto the target's, so without it no touch would be logged. Drags are not logged, which
        /// keeps the event list free of one entry per move.
        /// </summary>
        public void OnDrag(PointerEvent e) => Owner.WorldPosition = new Vector3(e.Position, 0);
        public void OnEndDrag(PointerEvent e) => Events.Add($"end@{e.Position.X:0.#},{e.Position.Y:0.#}");
        public void OnContactBegin(BoxCollider other) => Events.Add("touch:" + other.Owner.Name);
        public void OnContactStay(BoxCollider other) { }
        public void OnContactEnd(BoxCollider other) { }
    }

    /// <summary>
    /// The target has a collider but no image, so it takes part through contact only.
    /// </summary>
    private static (HeadlessHost Host, Held Item) Setup()
    {
        var host = new HeadlessHost();
        var w = host.World;
        w.Pointer.TapToPlace = true;
        var item = w.CreateRoot("item");
        item.AddComponent<Image>().Size = Vector2.One;
        item.AddComponent<BoxCollider>();
        var target = w.CreateRoot("target");
        target.LocalPosition = new Vector3(5, 0, 0);
        target.AddComponent<BoxCollider>();
        return (host, item.AddComponent<Held>());
    }

    [Fact]
    public void A_tap_picks_up_the_item_it_follows_the_pointer_unpressed_and_the_next_tap_drops_it_there()
    {
        var (host, item) = Setup();
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "begin" }, item.Events);
        Assert.True(host.World.Pointer.IsDragging);
        host.PointerMove(new Vector2(2, 1)); // no button down: the item comes along
        Assert.Equal(new Vector3(2, 1, 0), item.Owner.WorldPosition);
        // The pointer jumps straight from (2, 1) to the target, so the move, the contact and the
        // drop all have to come out of this one tap, in that order.
        host.Tap(new Vector2(5, 0)); // on the target: the touch is seen before the drop
        Assert.Equal(new[] { "begin", "touch:target", "end@5,0" }, item.Events);
        Assert.False(host.World.Pointer.IsDragging);
    }

    [Fact]
    public void Taps_pressed_and_released_within_one_frame_pick_up_and_drop_as_well()
    {
        var (host, item) = Setup();
        host.TapWithinFrame(Vector2.Zero);
        Assert.True(host.World.Pointer.IsDragging);
        host.PointerMove(new Vector2(2, 1));
        host.TapWithinFrame(new Vector2(5, 0));
        Assert.Equal(new[] { "begin", "touch:target", "end@5,0" }, item.Events);
        Assert.False(host.World.Pointer.IsDragging);
    }

    [Fact]
    public void A_press_that_moves_on_is_still_an_ordinary_drag()
    {
        var (host, item) = Setup();
        // Tap-to-place is still on here, yet the release ends the drag and no second tap is
        // needed.
        host.Drag(Vector2.Zero, new Vector2(5, 0));
        Assert.Equal(new[] { "begin", "touch:target", "end@5,0" }, item.Events);
        Assert.False(host.World.Pointer.IsDragging);
    }

    [Fact]
    public void An_item_gone_while_held_is_let_go_quietly_and_the_next_tap_presses_what_it_is_on()
    {
        var (host, item) = Setup();
        var button = host.World.CreateRoot("button");
        button.LocalPosition = new Vector3(-4, 0, 0);
        button.AddComponent<Image>().Size = Vector2.One;
        int clicks = 0;
        button.AddComponent<Button>().OnClick.Add(() => clicks++);
        host.Tap(Vector2.Zero);
        // Hiding the item cuts the drag short without OnEndDrag, so "begin" stays the only event.
        // The next tap must then count as a press on the button, not be used up as a drop.
        item.Owner.SetActive(false);
        host.Tap(new Vector2(-4, 0));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "begin" }, item.Events);
        Assert.False(host.World.Pointer.IsDragging);
    }

    [Theory]
    [InlineData(true, 1f, 0.55f, true)]    // a small button is hit a little beside its picture
    [InlineData(false, 1f, 0.55f, false)]  // a small picture that is no button is not
    [InlineData(true, 2f, 0.55f, true)]    // scaled up, the picture itself is big enough
    [InlineData(true, 1f, 0.65f, false)]   // 120 design pixels across, and no more
    public void A_button_is_hit_over_at_least_120_design_pixels(bool isButton, float scale, float offset, bool hit)
    {
        var host = new HeadlessHost();
        var o = host.World.CreateRoot("small");
        o.LocalScale = new Vector3(scale, scale, 1);
        o.AddComponent<Image>().Size = new Vector2(0.5f, 0.5f);
        if (isButton) o.AddComponent<Button>();
        // The two probes, one to the right and one below, show that the area holds in width and in
        // height. Offsets 0.55 and 0.65 enclose the edge of a small button's area.
        Assert.Equal(hit, host.World.HitTest(new Vector2(offset, 0)) == o);
        Assert.Equal(hit, host.World.HitTest(new Vector2(0, -offset)) == o);
    }
}
