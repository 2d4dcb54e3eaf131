using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Timing;

public sealed class Routines
{
    private readonly World _world;
    private readonly List<Routine> _running = new(Room);
    private readonly List<Routine> _snapshot = new(Room);
    // Routines started without a handle, done with and used again: no one else holds them, so
    // one started in the middle of play makes no garbage. A handed-out routine is never reused,
    // so an old handle can never stop a newer routine.
    private readonly Stack<Routine> _free = new(Room);

    // Room for four times the most routines a whole order runs at once (2), made with the world.
    private const int Room = 8;

    internal Routines(World world)
    {
        _world = world;
        for (int i = 0; i < Room; i++) _free.Push(new Routine { Reused = true });
    }

    public int RunningCount => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<float> steps) => Start(owner, steps, new Routine());

    /// <summary>Starts a routine whose handle stays here.</summary>
    internal void Run(Behaviour owner, IEnumerator<float> steps)
    {
        var r = _free.Count > 0 ? _free.Pop() : new Routine { Reused = true };
        r.Finished = false;
        r.Due = 0;
        Start(owner, steps, r);
    }

    private Routine Start(Behaviour owner, IEnumerator<float> steps, Routine r)
    {
        r.Owner = owner;
        r.Steps = steps;
        if (owner.Owner == null || owner.Owner.IsDestroyed) { r.Finished = true; return r; }
        _running.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        // Removal alone is not enough: RunDue may still hold this routine in its snapshot, and
        // skips it only by the flag.
        r.Finished = true;
        _running.Remove(r);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.Finished = true;
        _running.RemoveAll(r => r.Finished);
    }

    internal void RemoveOwnedBy(SceneObject obj)
    {
        foreach (var r in _running) if (r.Owner.Owner == obj) r.Finished = true;
        _running.RemoveAll(r => r.Finished);
    }

    /// <summary>Resumes every routine whose wait has ended, at most one step each per frame.</summary>
    internal void RunDue(long now, long frame)
    {
        _snapshot.Clear();
        foreach (var r in _running)
            if (!r.Finished && r.Due <= now && r.LastFrame < frame) _snapshot.Add(r);
        foreach (var r in _snapshot)
            if (!r.Finished) Step(r);
        TakeBackFinished();
    }

    /// <summary>Takes the finished routines out, in order; those without a handle are kept for use again.</summary>
    private void TakeBackFinished()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.Finished) { _running[kept++] = r; continue; }
            if (!r.Reused) continue;
            r.Owner = null!;
            r.Steps = null!;
            _free.Push(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Step(Routine r)
    {
        r.LastFrame = _world.FrameIndex;
        bool more = false;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e) { _world.Report(e, r.Owner.Owner, r.Owner.GetType().Name + " routine step"); }
        if (!more || r.Finished) { r.Finished = true; return; }
        // A yield of 0 or less is due at once, but LastFrame holds the routine back until the next
        // frame.
        r.Due = _world.Now + Ticks.FromSeconds(Math.Max(0f, r.Steps.Current));
    }
}
