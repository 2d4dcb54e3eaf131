/*
 * Checks how little of a frame is redrawn and how often frames are drawn. A FrameLog is fed
 * between Begin and Finish with the hash and corners of each thing drawn; Finish compares them
 * with the frame before and returns -1 for the whole window, 0 for nothing, or the number of dirty
 * rectangles written to the caller's array. Because each frame becomes the next one's baseline,
 * the order of the Frame calls within a test matters. The FramePace tests pass in times
 * themselves, so no real time goes by.
 */
using Pizzeria.Desktop.Rendering;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Desktop.Tests;

public class FrameLogTests
{
    private const int W = 1280, H = 720;
    /// <summary>
    /// Reused by each Finish call in a test, so only the entries below the returned count belong to
    /// the latest frame.
    /// </summary>
    private readonly (int X, int Y, int W, int H)[] _rects = new (int, int, int, int)[FrameLog.MaxRects];

    // A frame as the things it draws: (hash, x, y, width, height).
    private int Frame(FrameLog log, params (ulong Hash, float X, float Y, float W, float H)[] things)
    {
        log.Begin();
        // The tuples hold a width and height, while Add takes the two opposite corners.
        foreach (var t in things) log.Add(t.Hash, t.X, t.Y, t.X + t.W, t.Y + t.H);
        return log.Finish(W, H, _rects);
    }

    private static readonly (ulong, float, float, float, float) Sky = (1, 0, 0, W, H), Sun = (2, 1000, 50, 100, 100),
        Hand = (3, 600, 400, 80, 80);

    [Fact]
    public void The_first_frame_and_one_after_forget_are_drawn_whole_and_a_repeat_draws_nothing()
    {
        var log = new FrameLog();
        Assert.Equal(-1, Frame(log, Sky, Sun, Hand));
        Assert.Equal(0, Frame(log, Sky, Sun, Hand));
        log.Forget();
        Assert.Equal(-1, Frame(log, Sky, Sun, Hand));
    }

    [Fact]
    public void A_thing_that_moves_is_dirty_where_it_was_and_where_it_is_with_a_pixel_of_slack()
    {
        var log = new FrameLog();
        Frame(log, Sky, Sun, Hand);
        Assert.Equal(1, Frame(log, Sky, Sun, (3, 610, 400, 80, 80)));
        // The old place spans 600 to 680 and the new one 610 to 690; joined and widened by one
        // pixel on each side that is 599 to 691, a width of 92.
        Assert.Equal((599, 399, 92, 82), _rects[0]);
    }

    [Fact]
    public void Things_changing_far_apart_are_separate_rectangles_and_a_change_of_the_whole_window_draws_it_whole()
    {
        var log = new FrameLog();
        Frame(log, Sky, Sun, Hand);
        Assert.Equal(2, Frame(log, Sky, (5, 1000, 50, 100, 100), (6, 600, 400, 80, 80)));
        Assert.Contains((999, 49, 102, 102), _rects[..2]);
        Assert.Contains((599, 399, 82, 82), _rects[..2]);
        Assert.Equal(-1, Frame(log, (9, 0, 0, W, H), Sun, Hand));
    }

    [Fact]
    public void Something_that_comes_or_goes_is_dirty_between_what_stays_the_same_before_and_after_it()
    {
        var log = new FrameLog();
        Frame(log, Sky, Sun, Hand);
        // Hand moves from third to fourth in the list but must not count as changed, so the
        // comparison cannot go by position alone.
        Assert.Equal(1, Frame(log, Sky, Sun, (7, 100, 100, 50, 50), Hand));
        Assert.Equal((99, 99, 52, 52), _rects[0]);
        Assert.Equal(1, Frame(log, Sky, Sun, Hand));
        Assert.Equal((99, 99, 52, 52), _rects[0]);
    }

    [Fact]
    public void More_changes_than_rectangles_merge_into_the_nearest_and_none_reaches_past_the_window()
    {
        var log = new FrameLog();
        var before = new List<(ulong, float, float, float, float)> { Sky };
        var after = new List<(ulong, float, float, float, float)> { Sky };
        // More far-apart changes than there are rectangles, on a grid over the window.
        int changes = FrameLog.MaxRects + 4;
        static float X(int i) => i % 5 * 250;
        static float Y(int i) => i / 5 * 170;
        for (int i = 0; i < changes; i++)
        {
            before.Add(((ulong)(100 + i), X(i), Y(i), 50, 50));
            after.Add(((ulong)(200 + i), X(i), Y(i), 50, 50));
        }
        // This thing reaches to 1310 by 750, beyond the window's corner, so its rectangle has to
        // be cut to the window.
        before.Add((30, 1270, 710, 40, 40));
        after.Add((31, 1270, 710, 40, 40));
        Frame(log, [.. before]);
        int n = Frame(log, [.. after]);
        Assert.Equal(FrameLog.MaxRects, n);
        // Merging may enlarge a rectangle but must not lose a change: each changed square has to
        // lie wholly inside one of the rectangles.
        for (int i = 0; i < changes; i++)
            Assert.Contains(_rects[..n], r => r.X <= X(i) && r.Y <= Y(i) && r.X + r.W >= X(i) + 50 && r.Y + r.H >= Y(i) + 50);
        Assert.All(_rects[..n], r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= W && r.Y + r.H <= H));
    }

    [Fact]
    public void Changes_close_together_are_drawn_as_one_rectangle_and_a_grown_one_takes_in_those_it_reaches()
    {
        static (ulong, float, float, float, float) A(ulong h) => (h, 100, 100, 20, 20);
        static (ulong, float, float, float, float) B(ulong h) => (h, 130, 100, 20, 20);
        static (ulong, float, float, float, float) C(ulong h) => (h, 600, 100, 20, 20);
        static (ulong, float, float, float, float) Long(ulong h) => (h, 160, 100, 430, 20);
        var log = new FrameLog();
        Frame(log, Sky, A(10), B(11), C(12), Long(13));
        // Two small neighbours a few pixels apart: one rectangle.
        Assert.Equal(1, Frame(log, Sky, A(20), B(21), C(12), Long(13)));
        // A and B span 100 to 150 with a gap of ten pixels; the slack makes that 99 to 151, a
        // width of 52.
        Assert.Equal((99, 99, 52, 22), _rects[0]);
        // One far off stays apart, until a long change between them joins all three.
        Assert.Equal(2, Frame(log, Sky, A(10), B(11), C(22), Long(13)));
        // C returns to its first hash, which is still a change from the frame just before. The
        // long thing leaves ten pixels to B and to C, so all four join from 99 to 621.
        Assert.Equal(1, Frame(log, Sky, A(20), B(21), C(12), Long(23)));
        Assert.Equal((99, 99, 522, 22), _rects[0]);
    }

    [Fact]
    public void Pieces_that_add_up_to_most_of_the_window_are_drawn_as_the_whole_window()
    {
        // The left piece is 600 x 720 of 1280 x 720, about 47 percent of the window. With the
        // right one it comes to about 92 percent, and the hundred-pixel gap between them no longer
        // saves anything.
        var log = new FrameLog();
        Frame(log, Sky, (10, 0, 0, 600, 720), (11, 700, 0, 580, 720));
        // Half the window in one piece stays a piece.
        Assert.Equal(1, Frame(log, Sky, (20, 0, 0, 600, 720), (11, 700, 0, 580, 720)));
        // Two pieces far apart but nine tenths of it together: one walk over the whole.
        Assert.Equal(-1, Frame(log, Sky, (10, 0, 0, 600, 720), (21, 700, 0, 580, 720)));
    }

    [Fact]
    public void What_a_scissor_cuts_away_is_no_change_and_what_is_salted_differently_is()
    {
        var log = new FrameLog();
        log.Begin();
        log.ClipTo(0, 0, 100, 100);
        log.Add(1, 200, 200, 300, 300);
        log.Salt(5);
        log.Add(2, 10, 10, 20, 20);
        log.Finish(W, H, _rects);

        log.Begin();
        log.ClipTo(0, 0, 100, 100);
        // The hash differs from the last frame's, but the thing lies wholly outside the clip, so
        // nothing visible has changed.
        log.Add(9, 200, 200, 300, 300);
        log.Salt(5);
        log.Add(2, 10, 10, 20, 20);
        Assert.Equal(0, log.Finish(W, H, _rects));

        log.Begin();
        log.ClipTo(0, 0, 100, 100);
        log.Add(9, 200, 200, 300, 300);
        // The salt enters the identity of what is added after it, so the second thing is dirty
        // although its own hash and place are the same.
        log.Salt(6);
        log.Add(2, 10, 10, 20, 20);
        Assert.Equal(1, log.Finish(W, H, _rects));
        Assert.Equal((9, 9, 12, 12), _rects[0]);
    }
}

public class FramePaceTests
{
    private static long S(double seconds) => Ticks.FromSeconds(seconds);

    [Fact]
    public void A_minute_without_a_touch_draws_ten_frames_a_second_and_a_touch_wakes_it_at_once()
    {
        // Drawing does not count as a touch: frames are reported throughout the minute, yet low
        // power still sets in. The next ten seconds then give about 100 frames instead of 600.
        var pace = new FramePace(0);
        int looked = 0;
        for (long t = 0; t < S(60); t += pace.Step)
            if (pace.MayDraw(t)) { looked++; pace.Did(t, true, true); }
        Assert.InRange(looked, 3590, 3601);
        Assert.True(pace.LowPower(S(60)));
        looked = 0;
        for (long t = S(60); t < S(70); t += pace.Step)
            if (pace.MayDraw(t)) { looked++; pace.Did(t, true, true); }
        Assert.InRange(looked, 99, 101);
        pace.Touched(S(70));
        Assert.False(pace.LowPower(S(70)));
        // The very next step may draw, without waiting out the tenth of a second that low power
        // leaves between frames.
        Assert.True(pace.MayDraw(S(70) + pace.Step));
    }

    [Fact]
    public void A_window_that_showed_nothing_for_half_a_second_is_shown_again()
    {
        var pace = new FramePace(0);
        pace.Did(0, true, true);
        Assert.False(pace.ShowAgain(S(0.4)));
        // Half a second exactly is already long enough.
        Assert.True(pace.ShowAgain(S(0.5)));
    }

    [Theory]
    [InlineData(0, 16_666, 16_666)]      // on the beat: wait the step
    [InlineData(10_000, 6_666, 16_666)]  // a step that took 10 ms waits the rest
    [InlineData(20_000, 0, 16_666)]      // a little late: the next starts at once, the beat kept
    [InlineData(50_000, 0, 50_000)]      // far behind: the beat starts again from now
    public void Steps_keep_a_60_Hz_beat(long now, long wait, long dueAfter)
    {
        // Times are in microseconds and the last step was due at 0, so the next is due at 16,666.
        // At 20,000 that moment has passed: the wait is 0 but the due time stays 16,666, so the
        // lateness is not carried into later steps. At 50,000 the missed steps are dropped and the
        // due time becomes now, which avoids a burst of catching up.
        long due = 0;
        Assert.Equal(wait, new FramePace(0).Wait(ref due, now));
        Assert.Equal(dueAfter, due);
    }
}
