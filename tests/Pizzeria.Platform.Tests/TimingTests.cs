/*
 * Checks when delayed calls, repeating calls, routines and Start run, counted in frames of a
 * sixtieth of a second. Setup gives a headless host and an object with a Recorder, whose event
 * list carries the frame number of each ping. Tests schedule something, step the host by a fixed
 * number of frames and compare the frames seen. Timeline does the same for a panel that schedules
 * its work from its own Start.
 */
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tests;

public class TimingTests
{
    private static (HeadlessHost host, Recorder rec) Setup()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateRoot("o");
        var rec = o.AddComponent<Recorder>();
        return (host, rec);
    }

    [Fact]
    public void A_call_due_at_a_tenth_of_a_second_fires_on_the_sixth_frame()
    {
        var (host, rec) = Setup();
        rec.Invoke("Ping", 0.1f);
        // 0.1 s is six frames; the four frames after that show that the call does not come again.
        host.Step(10);
        Assert.Equal(new[] { "ping@6" }, rec.Events.Where(e => e.StartsWith("ping")));
    }

    [Fact]
    public void Repeating_calls_keep_to_the_clock_until_cancelled()
    {
        var (host, rec) = Setup();
        rec.InvokeRepeating("Ping", 0.1f, 0.1f);
        // Five rounds of six frames end at frame 30, and one more frame passes before the cancel.
        // The 30 frames after it would hold five further pings if the cancel failed.
        host.Step(31);
        rec.CancelInvoke("Ping");
        host.Step(30);
        Assert.Equal(new[] { "ping@6", "ping@12", "ping@18", "ping@24", "ping@30" }, rec.Events.Where(e => e.StartsWith("ping")));
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_then_takes_two_frames_per_short_wait()
    {
        var (host, rec) = Setup();
        var frames = new List<long>();
        IEnumerator<float> Steps()
        {
            // 0.02 s is 1.2 frames, so each wait ends on the second frame. It is counted anew from
            // the frame the routine resumed on: carrying the fractions over would give 1, 3, 4, 5
            // instead of 1, 3, 5, 7.
            for (int i = 0; i < 4; i++) { frames.Add(host.World.FrameIndex); yield return 0.02f; }
        }
        host.Step();
        rec.StartRoutine(Steps());
        // No step lies between StartRoutine and this check, so the first part ran inside the call
        // itself.
        Assert.Equal(new long[] { 1 }, frames);
        host.Step(10);
        Assert.Equal(new long[] { 1, 3, 5, 7 }, frames);
    }

    [Fact]
    public void A_timed_call_used_again_after_its_run_or_a_cancel_keeps_nothing_of_it()
    {
        var (host, rec) = Setup();
        int actions = 0;
        rec.Invoke(() => actions++, 0.05f);
        rec.InvokeRepeating("Ping", 0.05f, 0.05f);
        // 0.05 s is three frames, so both calls have run once by frame 4 and the repeating one is
        // still waiting when it is cancelled.
        host.Step(4);
        rec.CancelInvoke("Ping");
        Assert.False(rec.IsInvoking("Ping"));
        int pings = rec.Events.Count(e => e.StartsWith("ping"));
        // Both entries are taken back and given to these two: each runs once, as asked, and no more.
        rec.Invoke("Ping", 0.05f);
        rec.Invoke(() => actions += 10, 0.05f);
        Assert.Equal(2, host.World.Scheduler.PendingCount);
        // Twenty frames hold six periods of 0.05 s, enough for a leftover repeat to show itself.
        host.Step(20);
        // 1 from the first action and 10 from the second; an old action run again, or a new one
        // repeated, would raise the sum.
        Assert.Equal(11, actions);
        Assert.Equal(pings + 1, rec.Events.Count(e => e.StartsWith("ping")));
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }

    [Fact]
    public void Calls_and_routines_of_a_destroyed_object_never_run()
    {
        var (host, rec) = Setup();
        int steps = 0;
        IEnumerator<float> Count() { while (true) { steps++; yield return 0.05f; } }
        rec.Invoke("Ping", 0.1f);
        rec.StartRoutine(Count());
        rec.Owner.Destroy();
        host.Step(20);
        Assert.DoesNotContain(rec.Events, e => e.StartsWith("ping"));
        // The single step was taken inside StartRoutine, before the object was destroyed.
        Assert.Equal(1, steps);
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }

    [Fact]
    public void Start_runs_once_on_the_first_frame_the_object_is_shown_and_switched_on()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateRoot("o");
        // Hidden before the component is added, so that even its awake has to wait until the
        // object is shown.
        o.SetActive(false);
        var rec = o.AddComponent<Recorder>();
        rec.Enabled = false;
        host.Step();
        Assert.Empty(rec.Events);
        o.SetActive(true);
        // Showing the object wakes the component at once, but enable and start hold back because
        // it is still switched off.
        Assert.Equal(new[] { "awake" }, rec.Events);
        rec.Enabled = true;
        host.Step();
        // Switching off and on again repeats disable and enable but must not bring a second start.
        rec.Enabled = false;
        rec.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "awake", "enable", "start", "disable", "enable" }, rec.Events);
    }

    /// <summary>Starts its timeline in Start, as a screen or panel does.</summary>
    private sealed class Timeline : Behaviour
    {
        public readonly List<string> Events = new();
        public Func<IEnumerator<float>>? Routine;

        protected internal override void Start()
        {
            Events.Add($"start@{World.FrameIndex}");
            // Counted from the frame Start runs on: a start on frame 6 puts the step on frame 12.
            Invoke(nameof(Step), 0.1f);
            if (Routine != null) StartRoutine(Routine());
        }

        public void Step() => Events.Add($"step@{World.FrameIndex}");
    }

    [Theory]
    [InlineData("timed call")]
    [InlineData("click")]
    [InlineData("routine step")]
    public void A_panel_shown_during_a_frame_has_started_before_that_frame_is_drawn_and_counts_from_its_start(string by)
    {
        var (host, rec) = Setup();
        var w = host.World;
        var panel = w.Create("panel", rec.Owner);
        panel.SetActive(false);
        var timeline = panel.AddComponent<Timeline>();
        var button = w.CreateRoot("button");
        button.AddComponent<Image>().Size = System.Numerics.Vector2.One;
        button.AddComponent<Button>().OnClick.Add(() => panel.SetActive(true));
        IEnumerator<float> ShowLater() { yield return 0.05f; panel.SetActive(true); }
        // Each way is timed to show the panel on frame 6: six frames for the timed call, four and
        // then a press and release for the click, three and then a three-frame wait for the
        // routine.
        switch (by)
        {
            case "timed call": rec.Invoke(() => panel.SetActive(true), 0.1f); host.Step(6); break;
            case "click": host.Step(4); host.PointerDown(default); host.PointerUp(); break;
            default: host.Step(3); rec.StartRoutine(ShowLater()); host.Step(3); break;
        }
        // Each Step returns where a window would draw.
        Assert.Equal(new[] { "start@6" }, timeline.Events);
        host.Step(6);
        Assert.Equal(new[] { "start@6", "step@12" }, timeline.Events);
    }

    [Theory]
    [InlineData("timed call")]
    [InlineData("Start of a panel shown mid-frame")]
    public void A_routine_started_mid_frame_with_zero_waits_steps_once_a_frame_from_the_next(string by)
    {
        var (host, rec) = Setup();
        var frames = new List<long>();
        IEnumerator<float> ZeroWaits()
        {
            for (int i = 0; i < 4; i++) { frames.Add(host.World.FrameIndex); yield return 0f; }
        }
        var panel = host.World.Create("panel", rec.Owner);
        panel.SetActive(false);
        panel.AddComponent<Timeline>().Routine = ZeroWaits;
        // Either way the routine begins on frame 6. For the timed call the panel stays hidden, so
        // its own copy of the routine never starts and cannot add frames to the list.
        if (by == "timed call") rec.Invoke(() => rec.StartRoutine(ZeroWaits()), 0.1f);
        else rec.Invoke(() => panel.SetActive(true), 0.1f);
        host.Step(6);
        // A zero wait still gives up the rest of the frame; resuming at once would put all four
        // entries on frame 6.
        Assert.Equal(new long[] { 6 }, frames);
        host.Step(5);
        Assert.Equal(new long[] { 6, 7, 8, 9 }, frames);
    }
}
