/*
 * Checks what happens when game code throws: the fault is recorded with the object's path and the
 * call, repeats are not logged again, and the rest of the game runs on. Thrower and Varying are
 * put on objects in a headless host, which calls them as it steps, while the recording log and the
 * Recorder show what was logged and what still ran. A host left at its defaults raises
 * GameFaultException at the end of the failing step; with FailOnFault off it keeps running and the
 * tests read the faults afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Tests.Storage;

namespace Pizzeria.Platform.Tests;

public class FaultTests
{
    /// <summary>Throws from the one call it is told to, and from Throw.</summary>
    private sealed class Thrower : Behaviour, IContactListener, IDragHandler
    {
        /// <summary>
        /// Matched against the names the callbacks pass to In. A kind that no callback passes, such
        /// as "timed call", leaves them all quiet, so only the scheduled Throw fails.
        /// </summary>
        public string ThrowIn = "";
        public int Calls;

        public void Throw()
        {
            // Counted before the throw, so failed calls are included.
            Calls++;
            throw new InvalidOperationException("thrown");
        }

        private void In(string call)
        {
            if (call == ThrowIn) Throw();
        }

        protected internal override void Start() => In("Start");
        protected internal override void Update() => In("Update");
        public void OnContactBegin(BoxCollider other) => In("contact");
        public void OnContactStay(BoxCollider other) { }
        public void OnContactEnd(BoxCollider other) { }
        public void OnBeginDrag(PointerEvent e) => In("drag begin");
        public void OnDrag(PointerEvent e) => In("drag");
        public void OnEndDrag(PointerEvent e) => In("drag end");
    }

    /// <summary>Throws every frame with a new message: from one method, or from two by turns.</summary>
    private sealed class Varying : Behaviour
    {
        /// <summary>
        /// When false, each update throws from First. When true, updates 1, 3, 5 throw from First
        /// and 2, 4, 6 from Second.
        /// </summary>
        public bool TwoMethods;
        /// <summary>
        /// Goes into the message, so no two throws read alike and a log key that used the message
        /// would log each of them.
        /// </summary>
        private int _n;

        protected internal override void Update()
        {
            _n++;
            if (TwoMethods && _n % 2 == 0) Second();
            else First();
        }

        // Each its own frame on the stack, where the log key reads the throwing method.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void First() => throw new InvalidOperationException($"thrown {_n}");

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Second() => throw new InvalidOperationException($"thrown {_n}");
    }

    /// <summary>
    /// Makes a one-unit box that can be touched and hit. Without a parent it is a root, so its path
    /// is its name alone; with one, the path reads like "screen/button", which the tests compare.
    /// </summary>
    private static SceneObject Box(World w, string name, Vector2 at, SceneObject? parent = null)
    {
        var o = parent == null ? w.CreateRoot(name) : w.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent<Image>().Size = Vector2.One;
        o.AddComponent<BoxCollider>();
        return o;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_handler_that_throws_fails_the_step_once_and_is_not_raised_again(bool bound)
    {
        var log = new RecordingLog();
        var host = new HeadlessHost(log: log.Log);
        var button = Box(host.World, "button", Vector2.Zero, host.World.CreateRoot("screen"));
        var thrower = button.AddComponent<Thrower>();
        var click = button.AddComponent<Button>();
        // The two ways to add a handler differ after a throw: a bound call lets the next handler
        // run, a plain delegate ends the list.
        if (bound) click.OnClick.Add(new HandlerBinding(thrower, nameof(Thrower.Throw)));
        else click.OnClick.Add(thrower.Throw);
        int laterHandlers = 0;
        click.OnClick.Add(() => laterHandlers++);
        var rec = host.World.CreateRoot("rec").AddComponent<Recorder>();

        host.PointerDown(Vector2.Zero);
        // Due at once, so it falls in the same frame as the click that throws and shows whether
        // that frame was finished.
        rec.Invoke(nameof(Recorder.Ping), 0f);
        // The click is raised on release, so the fault surfaces from this call.
        var e = Assert.Throws<GameFaultException>(host.PointerUp);

        var fault = Assert.Single(e.Faults);
        Assert.Equal("screen/button", fault.Where);
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal(bound ? 1 : 0, laterHandlers); // after a bound call the rest of the list runs
        Assert.Contains("ping@2", rec.Events); // and the rest of the frame
        // This host fails on faults, so a second raise of the click would throw out of these
        // steps.
        host.Step(5);
        Assert.Equal(1, thrower.Calls);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("screen/button", error);
        Assert.Contains("thrown", error);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_fault_thrown_again_is_logged_once_for_each_method_it_comes_from_whatever_its_message(bool twoMethods, int errors)
    {
        var log = new RecordingLog();
        var host = new HeadlessHost(log: log.Log) { FailOnFault = false };
        host.World.CreateRoot("screen").AddComponent<Varying>().TwoMethods = twoMethods;
        host.RunFor(1);
        // Shows that the faults were counted again and again, so the short log below comes from
        // merging repeats and not from a single throw.
        Assert.True(host.World.FaultCount > 10);
        Assert.Equal(errors, log.At(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData("Start", "Thrower.Start")]
    [InlineData("Update", "Thrower.Update")]
    [InlineData("contact", "contact begin")]
    [InlineData("drag begin", "drag begin")]
    [InlineData("drag end", "drag end")]
    [InlineData("timed call", "timed call Thrower.Throw")]
    [InlineData("repeating call", "timed call Thrower.Throw")]
    [InlineData("routine", "Thrower routine step")]
    [InlineData("tween end", "tween end")]
    public void A_call_into_game_code_that_throws_is_logged_once_with_its_path_and_the_game_goes_on(string kind, string call)
    {
        var log = new RecordingLog();
        var host = new HeadlessHost(log: log.Log) { FailOnFault = false };
        var w = host.World;
        var faults = new List<Fault>();
        w.Faulted += faults.Add;
        var item = Box(w, "item", Vector2.Zero, w.CreateRoot("screen"));
        var thrower = item.AddComponent<Thrower>();
        thrower.ThrowIn = kind;
        // Half a unit from the one-unit item, so the two overlap and a contact begins. It is
        // inactive for the other kinds, which must meet no contact.
        Box(w, "target", new Vector2(0.5f, 0)).SetActive(kind == "contact");
        var rec = w.CreateRoot("rec").AddComponent<Recorder>();
        // Due after one second, later than the first throw of each kind, so it arrives only if the
        // game survived the fault.
        rec.Invoke(nameof(Recorder.Ping), 1f);

        IEnumerator<float> ThrowAfterAWait()
        {
            // An iterator's body runs only when it is advanced; the wait puts the throw in a later
            // routine step.
            yield return 0.1f;
            throw new InvalidOperationException("thrown");
        }
        // Start, Update and contact need no case, as stepping the host brings them about.
        switch (kind)
        {
            case "timed call": thrower.Invoke(nameof(Thrower.Throw), 0.1f); break;
            case "repeating call": thrower.InvokeRepeating(nameof(Thrower.Throw), 0.1f, 0.1f); break;
            case "routine": thrower.StartRoutine(ThrowAfterAWait()); break;
            case "tween end": w.Tweens.Timer(item, 0.1f, thrower.Throw); break;
            case "drag begin" or "drag end": host.Drag(Vector2.Zero, new Vector2(1, 0)); break;
        }
        host.RunFor(2);

        Assert.Contains("ping@60", rec.Events);
        Assert.NotEmpty(faults);
        // Both kinds of timed call are reported under the same call name, as are a fault's
        // repeats.
        Assert.All(faults, f => Assert.Equal(("screen/item", call), (f.Where, f.Call)));
        Assert.Equal(faults.Count, w.FaultCount);
        // A throw does not stop these two: the update and the repeating call come round again and
        // fail again.
        if (kind is "Update" or "repeating call") Assert.True(faults.Count > 1);
        var error = Assert.Single(log.At(LogLevel.Error)); // however often it threw
        Assert.Contains($"{call} on screen/item failed: InvalidOperationException: thrown", error);
    }

    [Theory]
    [InlineData("Invoke")]
    [InlineData("InvokeRepeating")]
    [InlineData("CancelInvoke")]
    [InlineData("IsInvoking")]
    public void A_timed_call_by_a_name_with_no_method_is_a_fault_where_it_is_given(string call)
    {
        // FailOnFault keeps its default here, yet the calls below return normally: the fault is
        // only recorded, and ThrowIfFaulted raises it.
        var host = new HeadlessHost();
        var rec = host.World.Create("rec", host.World.CreateRoot("screen")).AddComponent<Recorder>();
        switch (call)
        {
            case "Invoke": rec.Invoke("Pnig", 0.5f); break;
            case "InvokeRepeating": rec.InvokeRepeating("Pnig", 0.5f, 0.5f); break;
            case "CancelInvoke": rec.CancelInvoke("Pnig"); break;
            // Asking about an unknown name still answers false, besides recording the fault.
            default: Assert.False(rec.IsInvoking("Pnig")); break;
        }
        var e = Assert.Throws<GameFaultException>(host.ThrowIfFaulted); // before any frame has run
        var fault = Assert.Single(e.Faults);
        Assert.Equal(("screen/rec", $"{call}(\"Pnig\")", "Recorder has no method Pnig() to call"), (fault.Where, fault.Call, fault.Message));
        // The refused name must leave nothing waiting in the scheduler.
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }
}
