/*
 * Drives a headless host with scripted pointer input and simulated frames, then checks which
 * contact, click and drag events come out and in what order. A test builds its own HeadlessHost,
 * places boxes through Box, attaches a recorder or a click counter, runs frames and compares the
 * result, so no state passes between tests. Objects are placed before the frames that should
 * notice them. DropRecorder at the end also moves its owner, for the one test where a drag must
 * cause a contact.
 */
using System.Numerics;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tests;

public class InputAndContactTests
{
    /// <summary>
    /// With a picture the box is one unit wide and high, so it reaches 0.5 to each side of its
    /// position.
    /// </summary>
    private static SceneObject Box(World w, string name, Vector2 at, SceneObject? parent = null, bool image = true)
    {
        var o = parent == null ? w.CreateRoot(name) : w.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        if (image) o.AddComponent<Image>().Size = Vector2.One;
        o.AddComponent<BoxCollider>();
        return o;
    }

    [Fact]
    public void A_contact_begins_once_however_long_two_boxes_overlap_and_ends_when_hidden()
    {
        var host = new HeadlessHost();
        var item = Box(host.World, "item", Vector2.Zero);
        var rec = item.AddComponent<Recorder>();
        // Set before any frame runs, so the begin event counted below can only have reached a
        // disabled listener.
        rec.Enabled = false; // contacts reach switched-off listeners too
        var target = Box(host.World, "target", new Vector2(0.5f, 0));
        host.RunFor(1.0);
        Assert.Equal(1, rec.Events.Count(e => e == "begin:target"));
        // A floor rather than an exact count, so the test does not depend on how many frames fit
        // in a second.
        Assert.True(rec.Events.Count(e => e == "stay:target") >= 40);
        // The target is hidden, not moved, so the end event has to come from deactivation alone.
        target.SetActive(false);
        host.Step(2);
        Assert.Equal(1, rec.Events.Count(e => e == "end:target"));
    }

    public static TheoryData<float, float, bool> Edges => new()
    {
        // where the second unit box stands, and whether the two touch
        { 1f, 0f, false },      // side by side, sharing the edge x = 0.5
        { 0f, -1f, false },     // one on the other, sharing the edge y = -0.5
        { 1f, 1f, false },      // corner to corner
        { 0.99f, 0f, true },    // a hundredth across the edge
        { 0f, 0.99f, true },
        { 0.99f, -0.99f, true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Boxes_that_only_meet_at_an_edge_or_corner_make_no_contact(float x, float y, bool touches)
    {
        // The item's right edge is at 0.5. A target at x = 1 starts at exactly 0.5 and counts as
        // apart; at x = 0.99 it starts at 0.49, an overlap of 0.01, and counts as touching.
        var host = new HeadlessHost();
        var item = Box(host.World, "item", Vector2.Zero);
        var rec = item.AddComponent<Recorder>();
        Box(host.World, "target", new Vector2(x, y));
        host.RunFor(0.5);
        Assert.Equal(touches, rec.Events.Contains("begin:target"));
    }

    [Fact]
    public void Colliders_in_the_listeners_own_subtree_and_switched_off_colliders_make_no_contact()
    {
        var host = new HeadlessHost();
        var item = Box(host.World, "item", Vector2.Zero);
        var rec = item.AddComponent<Recorder>();
        // Child and parent overlap completely, so nothing but the subtree rule can keep this pair
        // silent.
        Box(host.World, "own", Vector2.Zero, item);
        var off = Box(host.World, "off", Vector2.Zero);
        // Switched off before the first frame; one frame with it on would already log a begin.
        off.Collider!.Enabled = false;
        host.RunFor(0.5);
        Assert.DoesNotContain(rec.Events, e => e.StartsWith("begin"));
    }

    [Fact]
    public void A_press_on_a_panel_never_reaches_the_button_under_it()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var button = Box(w, "button", Vector2.Zero);
        int clicks = 0;
        button.AddComponent<Button>().OnClick.Add(() => clicks++);
        host.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        Assert.Same(button, w.Pointer.LastPressedButton);

        // The panel has no Button, so a count that stays at 1 shows the panel swallowed the press
        // instead of passing it down.
        var panel = Box(w, "panel", Vector2.Zero);
        panel.Image!.Size = new Vector2(5, 5);
        host.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);

        panel.Image.BlocksPointer = false;
        host.Tap(Vector2.Zero);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_once_and_a_drag_item_is_not_carried_off()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var button = Box(w, "button", Vector2.Zero);
        int clicks = 0;
        button.AddComponent<Button>().OnClick.Add(() => clicks++);
        host.TapWithinFrame(Vector2.Zero);
        Assert.Equal(1, clicks);
        // Further frames would expose a click that was queued or raised again.
        host.Step(3);
        Assert.Equal(1, clicks);

        // Three units away, clear of the button, which ends at x = 0.5.
        var item = Box(w, "item", new Vector2(3, 0));
        var rec = item.AddComponent<Recorder>();
        host.TapWithinFrame(new Vector2(3, 0));
        Assert.False(w.Pointer.IsDragging);
        Assert.DoesNotContain("beginDrag", rec.Events);
    }

    [Fact]
    public void A_child_picture_hands_the_press_to_its_button_and_a_release_elsewhere_does_not_click()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var button = Box(w, "button", Vector2.Zero);
        int clicks = 0;
        button.AddComponent<Button>().OnClick.Add(() => clicks++);
        // The icon covers the middle of the button, 0.25 to each side, and has no Button itself,
        // so a tap at the centre has to find the one on its parent.
        var icon = Box(w, "icon", Vector2.Zero, button);
        icon.LocalScale = new Vector3(0.5f, 0.5f, 0); // a zero z scale stays touchable
        host.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        host.PointerDown(Vector2.Zero);
        // This point lies outside the button, so the release must leave the count at 1.
        host.PointerMove(new Vector2(3, 3));
        host.PointerUp();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drags_begin_after_a_few_pixels_follow_movement_and_end_only_while_switched_on()
    {
        var host = new HeadlessHost();
        var item = Box(host.World, "item", Vector2.Zero);
        var rec = item.AddComponent<Recorder>();
        host.Step();
        host.PointerDown(Vector2.Zero);
        // 0.02 units stays under the drag threshold; the full unit below crosses it.
        host.PointerMove(new Vector2(0.02f, 0));
        Assert.DoesNotContain("beginDrag", rec.Events);
        host.PointerMove(new Vector2(1, 0));
        host.Step(3); // no movement, no drag events
        host.PointerMove(new Vector2(2, 0));
        host.PointerUp();
        // The move to 1 gives beginDrag and the first drag, the idle frames give nothing, the move
        // to 2 gives the second drag. Filtering on "rag" matches both "drag" and "Drag" and drops
        // other events.
        Assert.Equal(new[] { "beginDrag", "drag", "drag", "endDrag" }, rec.Events.Where(e => e.Contains("rag")));

        rec.Events.Clear();
        host.PointerDown(Vector2.Zero);
        host.PointerMove(new Vector2(1, 0));
        // Switched off in mid-drag, so neither the later move nor the release is logged.
        rec.Enabled = false;
        host.PointerMove(new Vector2(2, 0));
        host.PointerUp();
        Assert.Equal(new[] { "beginDrag", "drag" }, rec.Events.Where(e => e.Contains("rag")));
    }

    [Fact]
    public void A_quick_drop_on_a_target_is_seen_before_the_drag_ends()
    {
        var host = new HeadlessHost();
        var item = Box(host.World, "item", Vector2.Zero);
        var rec = new DropRecorder();
        item.AddComponent(rec);
        Box(host.World, "target", new Vector2(5, 0), image: false);
        host.Step();
        host.PointerDown(Vector2.Zero);
        host.PointerMove(new Vector2(1, 0));
        // The jump is written straight to the input and followed by a single step, leaving one
        // frame for the contact to be noticed before the release.
        host.World.Input.Pointer = new Vector2(5, 0);
        rec.MoveTo = new Vector2(5, 0);
        host.Step();
        host.PointerUp();
        // The contact must come first, or a handler for the end of the drag could not know what it
        // was dropped on.
        Assert.Equal(new[] { "begin:target", "endDrag" }, rec.Events.Where(e => e != "drag"));
    }

    /// <summary>
    /// Carries its owner along with the pointer and logs drags and contacts into one list, so their
    /// relative order can be read from it.
    /// </summary>
    private sealed class DropRecorder : Behaviour, IDragHandler, IContactListener
    {
        public readonly List<string> Events = new();
        public Vector2? MoveTo;
        public void OnBeginDrag(PointerEvent e) { }
        public void OnDrag(PointerEvent e) { Owner.WorldPosition = new Vector3(e.Position, 0); Events.Add("drag"); }
        public void OnEndDrag(PointerEvent e) => Events.Add("endDrag");
        public void OnContactBegin(BoxCollider other) => Events.Add("begin:" + other.Owner.Name);
        public void OnContactStay(BoxCollider other) { }
        public void OnContactEnd(BoxCollider other) { }
    }
}
