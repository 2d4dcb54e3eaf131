using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform;

/// <summary>Faults of game code: guarded calls, each fault logged once with the object's path.</summary>
public sealed partial class World
{
    // ---------- faults of game code ----------

    /// <summary>
    /// Raised for every fault of game code (what it threw, or an authoring mistake the engine
    /// found), after it is logged. The headless host collects them so a test fails on any.
    /// </summary>
    public event Action<Fault>? Faulted;

    /// <summary>How many faults of game code there have been.</summary>
    public int FaultCount { get; private set; }

    private readonly HashSet<string> _faultsLogged = new();

    /// <summary>
    /// Runs a call into game code; what it throws is reported (not thrown), so one fault never
    /// stops the frame. where and call say which object and which call it was, for the log.
    /// </summary>
    public void Guard(SceneObject? where, string call, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(e, where, call); }
    }

    /// <summary>Reports what a call into game code threw: logged at ERROR with the object's path.</summary>
    public void Report(Exception e, SceneObject? where, string call)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        // The same fault in the same place is logged once: an update that throws every frame
        // must not fill the log. Keyed on the throwing method, not the message, which may vary.
        Raise(new Fault(where?.Path ?? "", call, $"{inner.GetType().Name}: {inner.Message}", inner),
            $"{inner.GetType().FullName} {ThrowingMethod(inner)}");
    }

    // The stack trace's first frame up to its parameter list (no line or code offset), read as text:
    // the method's reflection data may be left out of a build compiled ahead of time.
    private static string ThrowingMethod(Exception e)
    {
        var s = (e.StackTrace ?? "").TrimStart();
        int end = s.IndexOfAny([')', '\n']);
        return end < 0 ? s : s[..(end + 1)];
    }

    /// <summary>Reports a mistake of game code found by the engine (a timed call to a method that does not exist, say).</summary>
    public void ReportFault(SceneObject? where, string call, string message) =>
        Raise(new Fault(where?.Path ?? "", call, message, null), message);

    private void Raise(Fault fault, string key)
    {
        FaultCount++;
        if (_faultsLogged.Add(fault.Where + "\n" + fault.Call + "\n" + key))
            Log.Error(fault.Exception?.StackTrace is { } stack ? fault + "\n" + stack : fault.ToString());
        Faulted?.Invoke(fault);
    }
}
