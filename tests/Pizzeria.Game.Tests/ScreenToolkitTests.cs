/*
 * Checks that making a ScreenToolkit on a screen reports a step method whose follow-up method is
 * missing. Each nested behaviour stands for a screen with a different set of empty steps, since
 * only the presence of the methods matters, and the host is then asked for the faults gathered.
 */
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>The toolkit checks a screen's chain of steps when the screen makes it.</summary>
public class ScreenToolkitTests
{
    private sealed class NoLoadingFull : Behaviour
    {
        public void LoadingBgActive() { }
    }

    /// <summary>
    /// NextBtnDelay has no OnClickNext beside it here, yet the test expects a single fault, the one
    /// about NextActive.
    /// </summary>
    private sealed class NoNextActive : Behaviour
    {
        public void GoodJobScreenActive() { }
        public void NextBtnDelay() { }
    }

    private sealed class WholeChain : Behaviour
    {
        public void GoodJobScreenActive() { }
        public void NextActive() { }
        public void NextBtnDelay() { }
        public void OnClickNext() { }
        public void LoadingBgActive() { }
        public void LoadingFull() { }
    }

    // A menu-like screen uses the tween starters only and has no good-job or loading steps.
    private sealed class TweensOnly : Behaviour { }

    [Theory]
    [InlineData(typeof(NoLoadingFull), "NoLoadingFull has LoadingBgActive() but no LoadingFull() for it to lead to")]
    [InlineData(typeof(NoNextActive), "NoNextActive has GoodJobScreenActive() but no NextActive() for it to lead to")]
    [InlineData(typeof(WholeChain), null)]
    [InlineData(typeof(TweensOnly), null)]
    public void A_step_missing_from_the_chain_is_a_fault_as_soon_as_the_screen_makes_its_toolkit(Type type, string? fault)
    {
        var host = new HeadlessHost();
        var screen = (Behaviour)host.World.CreateRoot("screen").AddComponent((Component)Activator.CreateInstance(type)!);
        // The constructor does not throw on a broken chain: the fault waits in the host until
        // ThrowIfFaulted raises it, under the name of the screen's root object.
        _ = new ScreenToolkit(screen);
        if (fault == null) { host.ThrowIfFaulted(); return; }
        var e = Assert.Throws<GameFaultException>(host.ThrowIfFaulted);
        Assert.Equal(("screen", fault), (e.Faults.Single().Where, e.Faults.Single().Message));
    }
}
