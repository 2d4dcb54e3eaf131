using System.Numerics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Platform.Tweens;

public sealed class TweenService
{
    /// <summary>The ease used where a caller names none.</summary>
    public const Ease DefaultEase = Ease.EaseOutQuad;

    // A shake is given as a strength (2 is a gentle wobble); this scale turns it into world units.
    internal const float ShakeUnit = 0.04f;

    // Room for twice the most tweens a whole order runs at once (9), made with the world: the
    // first busy moment of play then makes no garbage either.
    private const int Room = 16;

    private readonly World _world;
    private readonly List<Tween> _tweens = new(Room);
    private readonly List<Tween> _snapshot = new(Room);
    private readonly Stack<Tween> _free = new(Room);

    // Made once: a method group passed on is a new delegate at every call.
    private readonly Action<Tween> _pauseOne, _resumeOne;

    internal TweenService(World world)
    {
        _world = world;
        for (int i = 0; i < Room; i++) _free.Push(new Tween());
        _pauseOne = PauseOne;
        _resumeOne = ResumeOne;
    }

    /// <summary>The tweens running (a stopped one waits in the list, finished, for the next frame).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (!t.Finished) n++;
            return n;
        }
    }

    public void MoveTo(SceneObject o, Vector2 worldXY, float time, Ease ease = DefaultEase, LoopType loop = LoopType.None)
    {
        var start = o.WorldPosition;
        Add(o, TweenKind.MoveTo, start, new Vector3(worldXY, start.Z), time, ease, loop);
    }

    /// <summary>Moves only the world y (x and z stay).</summary>
    public void MoveToY(SceneObject o, float worldY, float time, Ease ease = DefaultEase, LoopType loop = LoopType.None)
    {
        var start = o.WorldPosition;
        var t = Add(o, TweenKind.MoveTo, start, start with { Y = worldY }, time, ease, loop);
        if (t != null) t.MoveYOnly = true;
    }

    public void ScaleTo(SceneObject o, Vector3 scale, float time, Ease ease = DefaultEase, LoopType loop = LoopType.None) =>
        Add(o, TweenKind.ScaleTo, o.LocalScale, scale, time, ease, loop);

    /// <summary>Changes nothing; calls back once after the time (the blink loops use it).</summary>
    public void Timer(SceneObject o, float time, Action onComplete)
    {
        var t = Add(o, TweenKind.Timer, Vector3.Zero, Vector3.Zero, time, Ease.Linear, LoopType.None);
        if (t != null) t.OnComplete = onComplete;
    }

    /// <summary>Rotates to a z angle in degrees, the shorter way round.</summary>
    public void RotateTo(SceneObject o, float z, float time, Ease ease = DefaultEase, LoopType loop = LoopType.None)
    {
        var start = o.LocalEuler;
        float delta = ((z - start.Z) % 360f + 540f) % 360f - 180f;
        Add(o, TweenKind.RotateTo, start, start with { Z = start.Z + delta }, time, ease, loop);
    }

    /// <summary>Turns by an amount counted in full turns (1 = 360 degrees) about x, y and z.</summary>
    public void RotateBy(SceneObject o, Vector3 turns, float time, Ease ease = DefaultEase, LoopType loop = LoopType.None)
    {
        var start = o.LocalEuler;
        Add(o, TweenKind.RotateBy, start, start + turns * 360f, time, ease, loop);
    }

    /// <summary>Shakes about the position it found and settles back on it.</summary>
    public void ShakePosition(SceneObject o, Vector3 amount, float time, Ease ease = DefaultEase, LoopType loop = LoopType.None)
    {
        var t = Add(o, TweenKind.Shake, o.LocalPosition, amount * ShakeUnit, time, ease, loop);
        if (t != null) t.ShakeSeed = _world.Random.Next(1 << 20);
    }

    /// <summary>One push out along the amount (world units) and back to the position it found.</summary>
    public void PunchPosition(SceneObject o, Vector3 amount, float time, Ease ease = DefaultEase, LoopType loop = LoopType.None) =>
        Add(o, TweenKind.Punch, o.LocalPosition, amount, time, ease, loop);

    private Tween? Add(SceneObject o, TweenKind kind, Vector3 from, Vector3 to, float time, Ease ease, LoopType loop)
    {
        if (o.IsDestroyed) return null;
        long duration = Ticks.FromSeconds(Math.Max(0f, time));
        if (duration == 0 && loop != LoopType.None)
        {
            _world.Log.Warn($"refused a zero-length looping tween on {o.Path}");
            return null;
        }
        // A finished tween is used again (no caller is given one to keep): a move started in the
        // middle of play makes no garbage.
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Target = o;
        t.Kind = kind;
        t.From = from;
        t.To = to;
        t.MoveYOnly = false;
        t.Start = _world.Now;
        t.Duration = duration;
        t.Ease = ease;
        t.Loop = loop;
        t.PausedAt = -1;
        t.OnComplete = null;
        t.ShakeSeed = 0;
        t.Finished = false;
        _tweens.Add(t);
        if (duration == 0) Apply(t, _world.Now);
        return t;
    }

    public bool IsTweening(SceneObject o)
    {
        // A loop, not Exists: a lambda taking in the object would be made at every call.
        foreach (var t in _tweens)
            if (t.Target == o && !t.Finished) return true;
        return false;
    }

    /// <summary>Where a running move takes the object from and to (the two ends of a looping one), if one does.</summary>
    public (Vector2 From, Vector2 To)? MovePath(SceneObject o)
    {
        foreach (var t in _tweens)
            if (t.Target == o && !t.Finished && t.Kind == TweenKind.MoveTo) return (new Vector2(t.From.X, t.From.Y), new Vector2(t.To.X, t.To.Y));
        return null;
    }

    public void StopAll()
    {
        // The marks reach tweens still held in Advance's snapshot, which clearing the list would
        // not stop.
        foreach (var t in _tweens) t.Finished = true;
        _tweens.Clear();
    }

    public void Stop(SceneObject o) => ForEach(o, false, t => t.Finished = true);
    public void StopTree(SceneObject o) => ForEach(o, true, t => t.Finished = true);
    public void Pause(SceneObject o) => ForEach(o, false, _pauseOne);
    public void PauseTree(SceneObject o) => ForEach(o, true, _pauseOne);
    public void Resume(SceneObject o) => ForEach(o, false, _resumeOne);
    public void ResumeTree(SceneObject o) => ForEach(o, true, _resumeOne);

    private void PauseOne(Tween t)
    {
        // Pausing a paused tween keeps the first pause time, so the whole pause is counted on
        // resuming.
        if (t.PausedAt < 0) t.PausedAt = _world.Now;
    }

    private void ResumeOne(Tween t)
    {
        if (t.PausedAt < 0) return;
        // Moves the start by the length of the pause. Started at 1 s, paused at 3 s and resumed at
        // 8 s, the tween now starts at 6 s and is again 2 s in.
        t.Start += _world.Now - t.PausedAt;
        t.PausedAt = -1;
    }

    private void ForEach(SceneObject o, bool subtree, Action<Tween> act)
    {
        foreach (var t in _tweens)
            if (t.Target == o || (subtree && t.Target.IsDescendantOf(o))) act(t);
    }

    // A stopped tween stays in the list, finished, until the next Advance takes it back for use again.
    internal void RemoveTargetedAt(SceneObject o)
    {
        foreach (var t in _tweens) if (t.Target == o) t.Finished = true;
    }

    /// <summary>Brings every tween to the clock; a tween that ends now is at its end value at once.</summary>
    internal void Advance(long now)
    {
        if (_tweens.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_tweens);
        foreach (var t in _snapshot)
        {
            if (t.Finished || t.Paused) continue;
            if (t.Target.IsDestroyed) { t.Finished = true; continue; }
            Apply(t, now);
        }
        // Only here are finished tweens taken back for use again: nothing still walks over them.
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            var t = _tweens[i];
            if (!t.Finished) continue;
            _tweens.RemoveAt(i);
            t.Target = null!;
            t.OnComplete = null;
            _free.Push(t);
        }
        _snapshot.Clear();
    }

    private void Apply(Tween t, long now)
    {
        // Progress counted in durations: 2.5 s into a 2 s tween is 1.25. None clamps that to 1 and
        // ends, Loop keeps 0.25, and PingPong, in its odd round 1, plays back at 0.75.
        double raw = t.Duration == 0 ? 1.0 : (now - t.Start) / (double)t.Duration;
        float p;
        bool done = false;
        switch (t.Loop)
        {
            case LoopType.None:
                if (raw >= 1.0) { raw = 1.0; done = true; }
                p = (float)Math.Max(0, raw);
                break;
            case LoopType.Loop:
                p = (float)(raw - Math.Floor(raw));
                break;
            default:
                long round = (long)Math.Floor(raw);
                float f = (float)(raw - round);
                p = (round & 1) == 0 ? f : 1f - f;
                break;
        }
        float e = Easing.Apply(t.Ease, p);
        var o = t.Target;
        switch (t.Kind)
        {
            case TweenKind.MoveTo:
                var w = Vector3.Lerp(t.From, t.To, e);
                var cur = o.WorldPosition;
                // The current z is written back, so a depth change made during the move is kept.
                o.WorldPosition = t.MoveYOnly ? cur with { Y = w.Y } : new Vector3(w.X, w.Y, cur.Z);
                break;
            case TweenKind.ScaleTo:
                o.LocalScale = Vector3.Lerp(t.From, t.To, e);
                break;
            case TweenKind.RotateTo:
            case TweenKind.RotateBy:
                o.LocalEuler = Vector3.Lerp(t.From, t.To, e);
                break;
            case TweenKind.Shake:
                o.LocalPosition = t.From + ShakeOffset(t, p, e);
                break;
            case TweenKind.Punch:
                // The sine is 0 at the start and about 0 at the end; halfway, at e = 0.5, the
                // offset is 0.825 of the amount.
                o.LocalPosition = t.From + t.To * MathF.Sin(MathF.PI * e) * (1f - 0.35f * e);
                break;
        }
        if (done)
        {
            // Sine of pi is not exactly 0 in floats, so the found position is written back to
            // leave no drift.
            if (t.Kind is TweenKind.Shake or TweenKind.Punch) o.LocalPosition = t.From;
            // Set before the callback, so that IsTweening no longer counts this tween inside it.
            t.Finished = true;
            if (t.OnComplete != null) _world.Guard(o, "tween end", t.OnComplete);
        }
    }

    // A shake that fades out with the curve: a fixed jitter pattern scaled by (1 - eased progress).
    private static Vector3 ShakeOffset(Tween t, float p, float e)
    {
        // The phase depends on progress and seed, not on a frame count, so the frame rate does not
        // alter the pattern. The factors 1.7 and 2.3 swing x and y at different rates; z is not
        // shaken, whatever the amount holds.
        float phase = p * 40f + t.ShakeSeed;
        float decay = 1f - e;
        return new Vector3(
            t.To.X * MathF.Sin(phase * 1.7f) * decay,
            t.To.Y * MathF.Cos(phase * 2.3f) * decay,
            0f);
    }
}
