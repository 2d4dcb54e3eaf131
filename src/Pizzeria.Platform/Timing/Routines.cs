/*
 * Steps routines on the game clock, where each yielded float is the number of seconds to wait
 * before the next step. Start takes the first step at once; after that World.Frame calls RunDue,
 * which resumes what is due. Finished is the shared signal: stopping sets it, and it is checked
 * before and after each step because game code may stop routines from inside one.
 */
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Timing;

public sealed class Routines
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    internal Routines(World world) => _world = world;

    public int RunningCount => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<float> steps)
    {
        var r = new Routine { Owner = owner, Steps = steps };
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
        _running.RemoveAll(r => r.Finished);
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
