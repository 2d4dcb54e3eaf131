using System.Numerics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Versus only: on every screen of the race a small board shows the rival's face and a track of
/// the race's screens, with the child's marker and the rival's on the screen the child is on.
/// The rival's marker walks up from the screen before as the screen opens, so the child sees the
/// rival working along, level and never ahead; the race itself is still decided at packing.
/// </summary>
public sealed class VersusRace : Behaviour
{
    /// <summary>The board, as a template: a copy goes onto each race screen.</summary>
    public SceneObject tracker = null!;
    public static readonly GameScene[] Road =
    {
        GameScene.STORESHOPPINGVIEW, GameScene.PIZZAMAKINGVIEW, GameScene.MULTIPLAYERVIEW, GameScene.DOUGHMAKINGVIEW,
        GameScene.PIZZADECORATIONVIEW, GameScene.PIZZABAKINGVIEW, GameScene.PIZZAPACKINGMULTI,
    };

    public const float WalkSeconds = 1.2f;

    [NotCopied] private SceneObject? _seen;

    protected override void Update()
    {
        var nav = NavigationManager.instance;
        var running = nav.runningScene;
        if (running == _seen) return;
        _seen = running;
        if (running == null || nav.navigationStack.Count == 0 || World.Store.GetInt(StoredKeys.Multiplayer) != 1) return;
        int stop = Array.IndexOf(Road, nav.navigationStack.Peek());
        if (stop < 0) return;
        var board = World.Instantiate(tracker, running);
        // Just over the screen's background, under everything the screen brings on.
        board.SetSiblingIndex(1);
        board.SetActive(true);
        Place(board, stop);
    }

    /// <summary>Sets the child's marker on the screen's stop and walks the rival's there from the stop before.</summary>
    private void Place(SceneObject board, int stop)
    {
        var child = board.Find("ChildMarker");
        var rival = board.Find("RivalMarker");
        var stopsHere = board.Find("Stops");
        if (child == null || rival == null || stopsHere == null || stop >= stopsHere.ChildCount) return;
        float At(int i) => stopsHere.GetChild(i)!.LocalPosition.X;
        child.LocalPosition = new Vector3(At(stop), child.LocalPosition.Y, 0);
        rival.LocalPosition = new Vector3(At(Math.Max(stop - 1, 0)), rival.LocalPosition.Y, 0);
        var to = stopsHere.GetChild(stop)!.WorldPosition;
        World.Tweens.MoveTo(rival, new Vector2(to.X, rival.WorldPosition.Y), WalkSeconds, Ease.EaseInOutQuad, LoopType.None);
    }
}
