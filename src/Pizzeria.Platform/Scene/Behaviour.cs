using Pizzeria.Platform.Services;
using Pizzeria.Platform.Timing;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Platform.Scene;

/// <summary>
/// The base of every script on a scene object. Hooks: Awake (first time the object is live),
/// OnEnable / OnDisable, Start (once, before the object is first drawn with this behaviour on: at
/// the start of the frame for what was shown between frames, at the end of the frame for what a
/// handler or timed call showed during it), Update (every frame while on), OnDestroy.
/// Timed calls, routines and tweens started here belong to this object and die with it.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken, Started, StartQueued, ActiveAndEnabledState;

    public bool IsActiveAndEnabled => Enabled && Owner.IsLive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    internal override void OnEnabledChanged()
    {
        if (Owner != null) World.RefreshBehaviour(this);
    }

    internal override Component CloneShallow()
    {
        var b = (Behaviour)base.CloneShallow();
        b.Awoken = b.Started = b.StartQueued = b.ActiveAndEnabledState = false;
        return b;
    }

    // ---------- services, for screen code ----------

    public TweenService Tweens => World.Tweens;
    public Random Random => World.Random;
    public Log Log => World.Log;

    // ---------- timed calls ----------

    /// <summary>Calls this behaviour's method of that name (no parameters) after a delay in seconds.</summary>
    public void Invoke(string method, float delay) => World.Scheduler.Add(this, method, null, delay, -1);
    public void Invoke(Action action, float delay) => World.Scheduler.Add(this, null, action, delay, -1);

    /// <summary>Calls the method after a delay, then every rate seconds, until cancelled.</summary>
    public void InvokeRepeating(string method, float delay, float rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "a repeating call needs a positive rate");
        World.Scheduler.Add(this, method, null, delay, rate);
    }

    public void CancelInvoke(string method) => World.Scheduler.Cancel(this, method);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public bool IsInvoking(string method) => World.Scheduler.IsPending(this, method);

    // ---------- routines ----------

    /// <summary>
    /// Starts a step-wise routine. It runs at once up to its first wait; each value it yields is a
    /// wait in seconds, which ends at the first frame at or after its due time.
    /// </summary>
    public Routine StartRoutine(IEnumerator<float> steps) => World.Routines.Start(this, steps);

    /// <summary>
    /// Starts a routine as StartRoutine does, but keeps no handle to it: it ends by itself, with
    /// StopAllRoutines or with its object. Its bookkeeping is reused, so it makes no garbage.
    /// </summary>
    public void RunRoutine(IEnumerator<float> steps) => World.Routines.Run(this, steps);
    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);
}
