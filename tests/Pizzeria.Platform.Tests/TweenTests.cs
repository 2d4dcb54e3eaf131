/*
 * Checks the easing curves by themselves and then the tweens that use them to move, scale, turn
 * and shake objects. The curve tests call Easing.Apply directly and compare it with a table of
 * expected values. The others start tweens on a headless world and step it by frames of a sixtieth
 * of a second, so 30 steps make half a second. They look at the object both midway and at the end,
 * and several also check that the service's count drops to zero once nothing is left to run.
 */
using System.Numerics;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Platform.Tests;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseInOutQuad)]
    [InlineData(Ease.EaseInCubic)]
    [InlineData(Ease.EaseInBounce)]
    [InlineData(Ease.EaseInOutBounce)]
    [InlineData(Ease.EaseInBack)]
    [InlineData(Ease.EaseInOutBack)]
    [InlineData(TweenService.DefaultEase)]
    public void Every_ease_is_exact_at_both_ends_and_continuous_at_the_middle(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        // The in-out curves join two halves at 0.5; a mismatch there would show as a jump between
        // these two close points.
        Assert.InRange(Easing.Apply(ease, 0.5001f) - Easing.Apply(ease, 0.4999f), -0.01f, 0.01f);
    }

    // The standard curves at t = 0.1, 0.25, 0.4, 0.6, 0.75 and 0.9 (the back curves' overshoot is
    // 1.70158, and 1.70158 x 1.525 for in-out), worked out apart from the code under test.
    public static TheoryData<Ease, float[]> Curves => new()
    {
        { Ease.Linear, new[] { 0.1f, 0.25f, 0.4f, 0.6f, 0.75f, 0.9f } },
        { Ease.EaseOutQuad, new[] { 0.19f, 0.4375f, 0.64f, 0.84f, 0.9375f, 0.99f } },
        { Ease.EaseInOutQuad, new[] { 0.02f, 0.125f, 0.32f, 0.68f, 0.875f, 0.98f } },
        { Ease.EaseInCubic, new[] { 0.001f, 0.015625f, 0.064f, 0.216f, 0.421875f, 0.729f } },
        { Ease.EaseInBounce, new[] { 0.011875f, 0.027344f, 0.2275f, 0.09f, 0.527344f, 0.924375f } },
        { Ease.EaseInOutBounce, new[] { 0.03f, 0.117188f, 0.34875f, 0.65125f, 0.882812f, 0.97f } },
        { Ease.EaseInBack, new[] { -0.014314f, -0.064137f, -0.099352f, -0.029028f, 0.18259f, 0.591172f } },
        { Ease.EaseInOutBack, new[] { -0.037519f, -0.099682f, 0.089926f, 0.910074f, 1.099682f, 1.037519f } },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_ease_follows_its_curve_between_the_ends(Ease ease, float[] expected)
    {
        // Must keep the order and length of the rows in Curves, since values are paired by index.
        float[] at = [0.1f, 0.25f, 0.4f, 0.6f, 0.75f, 0.9f];
        // The table is rounded to six decimals, so a small tolerance is used in place of exact
        // equality.
        for (int i = 0; i < at.Length; i++)
            Assert.True(MathF.Abs(expected[i] - Easing.Apply(ease, at[i])) < 2e-5f,
                $"{ease} at {at[i]}: expected {expected[i]}, was {Easing.Apply(ease, at[i])}");
    }

    /// <summary>
    /// The curve test sees only eases that have a row, so this one fails when an ease is added
    /// without a row, or has two.
    /// </summary>
    [Fact]
    public void The_curve_table_has_every_ease() =>
        Assert.Equal(Enum.GetValues<Ease>().Order(), Curves.Select(row => (Ease)row[0]).Order());

    [Fact]
    public void A_ping_pong_tween_comes_back_exactly_and_does_not_drift_over_many_rounds()
    {
        var host = new HeadlessHost();
        var a = host.World.CreateRoot("a");
        var b = host.World.CreateRoot("b");
        // One way takes 30 frames and a full round 60. The target's z of 0 differs from the
        // starting 1, so the way back has to restore it too.
        host.World.Tweens.ScaleTo(a, new Vector3(1.1f, 1.1f, 0), 0.5f, Ease.EaseInBounce, LoopType.PingPong);
        host.Step(30);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0), a.LocalScale);
        host.Step(30);
        Assert.Equal(Vector3.One, a.LocalScale);
        // A second hand started later by whole rounds stays in step after an hour.
        host.RunFor(1.0);
        // World time is 2 s here, so b runs exactly two rounds behind a and both should show the
        // same scale at any moment.
        host.World.Tweens.ScaleTo(b, new Vector3(1.1f, 1.1f, 0), 0.5f, Ease.EaseInBounce, LoopType.PingPong);
        b.LocalScale = Vector3.One;
        host.RunFor(3600);
        Assert.Equal(a.LocalScale.X, b.LocalScale.X, 4);
        // Runs on to a whole second, where a is at the start of a round. At a time of 3602.25,
        // say, it runs 1.75 s and stops at 3604.
        host.RunFor(2.0 - (host.World.Time % 1.0));
        Assert.Equal(1f, a.LocalScale.X, 4);
    }

    [Fact]
    public void Move_to_reaches_the_world_point_keeps_z_and_ends_on_time()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateRoot("p");
        parent.LocalPosition = new Vector3(1, 1, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var o = host.World.Create("o", parent);
        o.LocalPosition = new Vector3(0, 0, 5);
        // The target is a world point: under a parent at (1, 1) with scale 2 it means local (1,
        // -1). The object's own z of 5 has to survive, as the target gives only x and y.
        host.World.Tweens.MoveTo(o, new Vector2(3, -1), 0.5f, Ease.Linear);
        // One frame short of the 30, so the next step shows that the tween ends exactly on time
        // and not early.
        host.Step(29);
        Assert.NotEqual(3f, o.WorldPosition.X);
        host.Step();
        Assert.Equal(new Vector3(3, -1, 5), o.WorldPosition);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, -2f, -2f)]
    public void Rotate_to_takes_the_shorter_way(float from, float to, float expectedLocal)
    {
        var host = new HeadlessHost();
        var o = host.World.CreateRoot("o");
        o.LocalEuler = new Vector3(0, 0, from);
        host.World.Tweens.RotateTo(o, to, 1f, Ease.Linear);
        host.Step(30);
        // The halfway angle tells the direction: from 350 to 10 it is 360 by the short way, but
        // would be 180 by the long way round.
        Assert.Equal((from + expectedLocal) / 2, o.LocalEuler.Z, 3);
        host.Step(30);
        // The angle is not wrapped into 0 to 360: 350 plus 20 stays 370, and 10 minus 20 stays
        // -10.
        Assert.Equal(expectedLocal, o.LocalEuler.Z, 3);
    }

    [Fact]
    public void Rotate_by_counts_full_turns_and_loops_jump_back()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateRoot("o");
        // The amount is in full turns, not degrees: -1 over two seconds gives -180 degrees after
        // one.
        host.World.Tweens.RotateBy(o, new Vector3(0, 0, -1), 2f, Ease.Linear, LoopType.Loop);
        host.Step(60);
        Assert.Equal(-180f, o.LocalEuler.Z, 3);
        host.Step(60);
        // At the end of the round the loop has already jumped back to its start, so the angle
        // reads 0 and not -360.
        Assert.Equal(0f, o.LocalEuler.Z, 3);
    }

    [Fact]
    public void Shake_and_punch_settle_back_on_the_place_they_found()
    {
        var host = new HeadlessHost();
        var a = host.World.CreateRoot("a");
        a.LocalPosition = new Vector3(2, 3, 0);
        var b = host.World.CreateRoot("b");
        b.LocalPosition = new Vector3(-1, 0, 0);
        host.World.Tweens.ShakePosition(a, new Vector3(2, 2, 2), 1f, Ease.EaseInCubic);
        host.World.Tweens.PunchPosition(b, new Vector3(0.25f, 0.25f, 0), 1f, Ease.EaseInOutQuad);
        host.Step(30);
        // Without this look midway, a punch that did nothing at all would pass the checks at the
        // end.
        Assert.NotEqual(new Vector3(-1, 0, 0), b.LocalPosition);
        host.Step(30);
        // Compared exactly, so no remainder of the shake may be left in the position.
        Assert.Equal(new Vector3(2, 3, 0), a.LocalPosition);
        Assert.Equal(new Vector3(-1, 0, 0), b.LocalPosition);
    }

    [Fact]
    public void Pause_and_resume_go_on_from_where_it_halted_and_stop_leaves_it_there()
    {
        var host = new HeadlessHost();
        var p = host.World.CreateRoot("p");
        var child = host.World.Create("c", p);
        host.World.Tweens.MoveTo(child, new Vector2(6, 0), 1f, Ease.Linear);
        host.Step(30);
        // Called on the parent, though the tween belongs to the child: pausing reaches down the
        // tree.
        host.World.Tweens.PauseTree(p);
        // Two seconds, far longer than the half second the tween has left, so a clock that ran on
        // during the pause would finish the move at once on resuming.
        host.Step(120);
        Assert.Equal(3f, child.WorldPosition.X, 3);
        host.World.Tweens.ResumeTree(p);
        host.Step(15);
        // Half a second before the pause and a quarter after it make 0.75 of the way to 6.
        Assert.Equal(4.5f, child.WorldPosition.X, 3);
        // Stopping neither finishes the move at 6 nor puts the child back at 0.
        host.World.Tweens.Stop(child);
        host.Step(60);
        Assert.Equal(4.5f, child.WorldPosition.X, 3);
    }

    [Fact]
    public void Timer_calls_back_once_and_a_zero_length_loop_or_a_dead_target_is_harmless()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateRoot("o");
        int calls = 0;
        host.World.Tweens.Timer(o, 0.1f, () => calls++);
        host.World.Tweens.ScaleTo(o, Vector3.Zero, 0f, Ease.Linear, LoopType.Loop);
        Assert.Equal(1, host.World.Tweens.Count); // refused: only the timer runs
        host.Step(20);
        Assert.Equal(1, calls);
        host.World.Tweens.MoveTo(o, new Vector2(5, 5), 1f);
        // Destroyed right after the move was started, so the tween has to be dropped by the
        // service when its target is gone.
        o.Destroy();
        host.Step(60);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_finished_tween_used_again_keeps_nothing_of_its_last_run()
    {
        var host = new HeadlessHost();
        var a = host.World.CreateRoot("a");
        var b = host.World.CreateRoot("b");
        int calls = 0;
        host.World.Tweens.Timer(a, 0.1f, () => calls++);
        host.World.Tweens.MoveToY(a, 2f, 0.1f, Ease.Linear);
        // Both tweens last six frames, so they are finished and free to be used again well before
        // the next ones start.
        host.Step(20);
        Assert.Equal(1, calls);
        // The two finished tweens are used again: b moves both ways, and no old callback runs.
        host.World.Tweens.MoveTo(b, new Vector2(3, 4), 0.5f, Ease.Linear);
        host.World.Tweens.MoveTo(a, new Vector2(-1, -1), 0.5f, Ease.Linear);
        host.Step(60);
        // Still 1 after a further second: the timer's callback did not go along into the new move.
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(3, 4, 0), b.WorldPosition);
        Assert.Equal(new Vector3(-1, -1, 0), a.WorldPosition);
        Assert.Equal(0, host.World.Tweens.Count);
    }
}
