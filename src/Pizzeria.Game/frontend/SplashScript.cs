using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Frontend;

/// <summary>
/// The first scene of every launch: it marks the launch, asks once for the privacy notice to be
/// accepted, fills its bar for 4 s and then loads the main scene with the game's managers.
/// </summary>
public sealed class SplashScript : Behaviour
{
    public SceneObject Loading = null!;
    public SceneObject Policy = null!;
    public Image LoadingFilled = null!;
    public GrownUpGate gate = null!;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    protected override void Start()
    {
        var store = World.Store;
        if (store.GetInt(StoredKeys.PolicyLink) != 0) LoadingBgActive();
        else Policy.SetActive(true);
        // Every launch makes the next cleaning screen and the next menu visit the first ones.
        store.SetInt(StoredKeys.ComingFromSplash, 1);
        store.SetInt(StoredKeys.ComingFromSplash1, 1);
    }

    /// <summary>The notice's OK button.</summary>
    public void Accept()
    {
        World.Store.SetInt(StoredKeys.PolicyLink, 1);
        Policy.SetActive(false);
        LoadingBgActive();
    }

    /// <summary>The notice's read button leaves the game, so a grown-up answers the gate first.</summary>
    public void AskVisit() => gate.Ask(Visit);

    /// <summary>Past the gate: the page opens and the game still goes on.</summary>
    [Gated]
    public void Visit()
    {
        Links.Open(World, Links.PrivacyPolicy);
        World.Store.SetInt(StoredKeys.PolicyLink, 1);
        Policy.SetActive(false);
        LoadingBgActive();
    }

    protected override void Update()
    {
        if (World.Pointer.BackPressedThisFrame && gate.IsOpen) gate.Close();
    }

    public void LoadingBgActive() => kit.LoadingBgActive(Loading, LoadingFilled);

    /// <summary>The main scene replaces the splash; its NavigationManager builds the first screen.</summary>
    public void LoadingFull()
    {
        Log.Info("Loading Completed");
        World.LoadScene(GameSetup.MainScene);
    }
}
