using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Platform;

/// <summary>The frame loop: behaviours' hooks as their objects come and go, and the order of one frame.</summary>
public sealed partial class World
{
    // Room for three times the most behaviours a whole order has switched on at once (39), made
    // with the world: a screen's busiest moment in play then makes no garbage.
    private const int Room = 128;

    private readonly List<Behaviour> _startQueue = new(Room);
    private readonly List<Behaviour> _active = new(Room);
    private readonly List<Behaviour> _updateSnapshot = new(Room);

    // ---------- behaviour lifecycle ----------

    internal void OnComponentAdded(Component c)
    {
        Particles.Add(c);
        if (c is not Behaviour b) return;
        // As a screen's layout is built, or a behaviour added in play, not when it is first called.
        Scheduler.Learn(b.GetType());
        RefreshBehaviour(b);
    }

    // Lists for OnActivityChanged, one a level deep: a behaviour woken there may switch other
    // objects on or off in turn. Kept, so switching an object on or off allocates nothing.
    private readonly List<List<Behaviour>> _activityLists = new();
    private int _activityDepth;

    internal void OnActivityChanged(SceneObject o)
    {
        if (o.IsTemplate) return;
        if (_activityDepth == _activityLists.Count) _activityLists.Add(new List<Behaviour>());
        var list = _activityLists[_activityDepth++];
        try
        {
            o.CollectComponents(list);
            foreach (var b in list) if (b.Owner.IsLive && !b.Awoken) { b.Awoken = true; Hook(b, Lifecycle.Awake); }
            foreach (var b in list) RefreshBehaviour(b);
        }
        finally
        {
            list.Clear();
            _activityDepth--;
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.Owner == null || b.Owner.IsTemplate || b.Owner.IsDestroyed) return;
        bool live = b.Owner.IsLive;
        if (live && !b.Awoken) { b.Awoken = true; Hook(b, Lifecycle.Awake); if (b.Owner.IsDestroyed) return; }
        bool now = live && b.Enabled;
        if (now && !b.ActiveAndEnabledState)
        {
            b.ActiveAndEnabledState = true;
            _active.Add(b);
            Hook(b, Lifecycle.OnEnable);
            if (!b.Started && !b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
        }
        else if (!now && b.ActiveAndEnabledState)
        {
            b.ActiveAndEnabledState = false;
            _active.Remove(b);
            Hook(b, Lifecycle.OnDisable);
        }
    }

    private enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // Called by name rather than through a delegate, which would be made anew on every call.
    private void Hook(Behaviour b, Lifecycle hook)
    {
        try
        {
            switch (hook)
            {
                case Lifecycle.Awake: b.Awake(); break;
                case Lifecycle.OnEnable: b.OnEnable(); break;
                case Lifecycle.Start: b.Start(); break;
                case Lifecycle.OnDisable: b.OnDisable(); break;
                case Lifecycle.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e) { Report(e, b.Owner, b.GetType().Name + "." + hook); }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var b = _startQueue[0];
            _startQueue.RemoveAt(0);
            b.StartQueued = false;
            if (b.Started || b.Owner.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // queued again when it is next switched on
            b.Started = true;
            Hook(b, Lifecycle.Start);
        }
    }

    // ---------- the frame ----------

    /// <summary>
    /// Runs one frame with the clock at newNow (ticks): starts, input, contacts at their fixed
    /// step, updates, particles, tweens, timed calls, routines, then the starts of what was shown
    /// during the frame, so nothing is drawn before its Start has run. Drawing is the host's.
    /// </summary>
    public void Frame(long newNow)
    {
        if (newNow < Now) newNow = Now;
        DeltaTime = (float)Ticks.ToSeconds(newNow - Now);
        Now = newNow;
        FrameIndex++;

        RunStarts();
        Pointer.Process(Input);
        Contacts.Advance(Now);
        _updateSnapshot.Clear();
        _updateSnapshot.AddRange(_active);
        foreach (var b in _updateSnapshot)
        {
            if (!b.ActiveAndEnabledState || b.Owner.IsDestroyed) continue;
            // Inline rather than through Guard: a delegate per behaviour per frame adds up.
            try { b.Update(); }
            catch (Exception e) { Report(e, b.Owner, b.GetType().Name + ".Update"); }
        }
        Particles.Advance(DeltaTime);
        Tweens.Advance(Now);
        Scheduler.RunDue(Now);
        Routines.RunDue(Now, FrameIndex);
        RunStarts();
        Audio.Tick();
    }
}
