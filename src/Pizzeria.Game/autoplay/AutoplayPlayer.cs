using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;

namespace Pizzeria.Game.Autoplay;

/// <summary>
/// Plays whatever screen is running the way a child would, only through the pointer: it taps
/// buttons that are on, shown and not covered; drags items whose draggable component is on to a
/// target their touch rules accept, and rubs there while the item stays live; and otherwise
/// waits. It never taps links, the privacy page, rating, quitting or an optional video; it
/// watches unlock videos only when its goal needs them. Where a choice is needed (which mode,
/// level or recipe) a small plan picks by the names the screens show. A screen that needs a plan
/// of its own keeps it in its own file beside this one (AutoplayPlayer.Screen.cs), called from TryPlan.
/// </summary>
public sealed partial class AutoplayPlayer : Behaviour
{
    public AutoplayGoal Goal = new(AutoplayMode.Career);

    // Room for the longest gesture from the start (a sweep over all the litter, a roll of the
    // pin): the player runs inside the game, so its growing a queue mid-play would be counted.
    private readonly Queue<(Vector2 At, bool Down)> _gesture = new(512);
    private readonly Queue<(Vector2 At, bool Down)> _tapEnds = new(); // the release frame a tap-to-place tap needs
    private bool _fingerDown; // as the gesture has it, before any tap-to-place rewording
    private SceneObject? _rubbing;
    private Vector2 _rubCentre;
    private float _rubTime;
    private int _menuReturns = -1;
    private int _quitCountdown = -1;
    private bool _subscribed;
    private bool _recipeTicked;
    private float _settle; // after a tap, a child looks at what happened before the next one
    private SceneObject? _lastPressed;
    private float _sinceLastPress;
    private float _hesitated; // untouched time before the next move, while the goal asks for patience
    private readonly List<SceneObject> _moveColliders = new(), _moveButtons = new();

    public int OrdersFinished => Math.Max(0, _menuReturns);

    /// <summary>Adds the player to a world running the game.</summary>
    public static AutoplayPlayer Attach(World world, AutoplayGoal goal)
    {
        var root = world.CreateRoot("Autoplay");
        root.SurvivesScenes = true;
        var p = root.AddComponent<AutoplayPlayer>();
        p.Goal = goal;
        if (goal.TapInput)
        {
            world.Settings[TapInput.LaunchSetting] = "tap";
            TapInput.Apply(world);
        }
        world.Log.Info($"autoplay: {goal.Mode} level {goal.Level} recipe {goal.Recipe} orders {goal.Orders}{(goal.TapInput ? " by taps" : "")}");
        return p;
    }

    /// <summary>The exit code of a run whose order cannot go on because a screen did not load.</summary>
    public const int BrokenScreenExit = 4;

    protected override void Update()
    {
        Subscribe();
        if (_quitCountdown < 0 && BrokenScreen() is { } broken)
        {
            // Nothing here can be played: waiting would only end in a timeout.
            Log.Error($"autoplay: the screen {broken} did not load (its layout has errors); the order cannot go on");
            World.Store.Flush();
            World.RequestQuit(BrokenScreenExit);
            _quitCountdown = int.MaxValue;
            return;
        }
        if (_quitCountdown >= 0)
        {
            if (_quitCountdown-- == 0)
            {
                World.Store.Flush();
                World.RequestQuit();
            }
            return;
        }
        _sinceLastPress += World.DeltaTime;
        if (_tapEnds.Count > 0) { Set(_tapEnds.Dequeue()); return; }
        if (_gesture.Count > 0) { Feed(); return; }
        if (_settle > 0) { _settle -= World.DeltaTime; return; }
        if (_rubbing != null) { Rub(); return; }
        if (World.Ads.VideoShowing) return; // it ends by itself; closing it would lose the unlock
        if (Monkey()) return;
        if (_hesitated < Goal.Patience)
        {
            // The wait counts from when the screen offers a move, as a child's would.
            _hesitated = ChildMoves.Next(World, _moveColliders, _moveButtons) == null ? 0 : _hesitated + World.DeltaTime;
            return;
        }
        Decide();
        if (_gesture.Count > 0 || _rubbing != null) _hesitated = 0;
        // Nothing to do yet (a panel on its way, a pizza in the oven): look again a moment later,
        // as a child would, rather than at every frame.
        if (_gesture.Count == 0 && _rubbing == null && _settle <= 0) _settle = LookAgainAfter;
    }

    private const float LookAgainAfter = 0.1f;

    /// <summary>The name of the screen shown as the panel for a layout that did not load, if it is up.</summary>
    private string? BrokenScreen()
    {
        // By index: a foreach over the read-only list would box its enumerator at every step.
        var roots = World.SceneRoots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].IsLive && roots[i].GetComponent<BrokenScreenView>() != null) return roots[i].Name;
        return null;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        var nav = World.GetSingleton<NavigationManager>();
        if (nav == null) return;
        _subscribed = true;
        // The menu may already have been built at launch, before this first look.
        _menuReturns = nav.navigationStack.Count(s => s == GameScene.MAINMENU) - 1;
        nav.ScreenChanged += scene =>
        {
            _recipeTicked = false;
            if (scene != GameScene.MAINMENU) return;
            _menuReturns++;
            // Quit at the first frame after the menu's start has run, so what the cash desk stored is kept.
            if (_menuReturns >= Goal.Orders && Goal.Orders > 0) _quitCountdown = 1;
        };
    }

    private void Feed()
    {
        var (at, down) = _gesture.Dequeue();
        Point(at, down);
    }

    /// <summary>
    /// One frame of the pointer. With tap input a drag is played as a child who cannot drag plays
    /// it: the press is a tap that picks the item up, the moves go with no button down, and the
    /// release is a tap that puts the item down where it is.
    /// </summary>
    private void Point(Vector2 at, bool down)
    {
        bool was = _fingerDown;
        _fingerDown = down;
        if (Goal.TapInput && (down && !was || !down && was && World.Pointer.IsDragging))
        {
            Set((at, true));
            _tapEnds.Enqueue((at, false));
        }
        else Set((at, down && !Goal.TapInput));
    }

    private void Set((Vector2 At, bool Down) frame)
    {
        World.Input.Pointer = frame.At;
        World.Input.PointerDown = frame.Down;
    }

    // ---------- deciding ----------

    private void Decide()
    {
        if (CloseLeftOpen()) return;
        var scene = Current();
        if (TryPlan(scene)) return;
        if (TryDrag()) return;
        TryAnyButton();
    }

    private GameScene? Current()
    {
        var nav = World.GetSingleton<NavigationManager>();
        return nav != null && nav.navigationStack.Count > 0 && nav.runningScene is { IsDestroyed: false } ? nav.navigationStack.Peek() : null;
    }

    /// <summary>The screens where a choice is needed.</summary>
    private bool TryPlan(GameScene? scene)
    {
        if (scene == null)
        {
            // The splash: accept its notice, then wait for the main scene.
            Tap(ControlNames.Accept);
            return true;
        }
        switch (scene)
        {
            case GameScene.MAINMENU: return PlanMenu();
            case GameScene.CLEANINGVIEW: return PlanCleaning();
            case GameScene.PIZZADECORATIONVIEW: return PlanDecoration();
            case GameScene.ORDERTAKINGVIEW:
                if (Goal.Mode == AutoplayMode.Career) return Tap(ControlNames.OrderPlay);
                if (Tap(ControlNames.MenuBook)) return true;
                if (!_recipeTicked && Tap(ControlNames.Recipe + Goal.Recipe)) { _recipeTicked = true; return true; }
                return _recipeTicked && Tap(ControlNames.Start);
            case GameScene.DOUGHMAKINGVIEW: return PlanSauce();
        }
        return false;
    }

    /// <summary>
    /// The menu's plan presses only what its goal needs; while that control is not usable yet (a
    /// panel still sliding in) it waits rather than pressing something else.
    /// </summary>
    private bool PlanMenu()
    {
        PlanMenuStep();
        return true;
    }

    private bool PlanMenuStep()
    {
        var store = World.Store;
        if (Find(ControlNames.QuitPopup) is { IsLive: true } quit && quit.LocalScale.X > 0.5f) return false; // never answers it
        // Panels a child may have stacked: the coin panel lies over the unlock panel.
        if (Find(ControlNames.LowCashSelection) is { IsLive: true } low) return TapClose(low);
        if (Find(ControlNames.WatchAdPanel) is { IsLive: true })
        {
            bool needed = Goal.Mode == AutoplayMode.Versus && store.GetInt(StoredKeys.MultiplayerUnLock) == 0
                       || Goal.Mode == AutoplayMode.Free && store.GetInt(StoredKeys.FreeModeUnLock) == 0;
            return needed ? Tap(ControlNames.WatchVideo) : TapClose(Find(ControlNames.WatchAdPanel)!);
        }
        if (Find(ControlNames.CareerSelection) is { IsLive: true } levels)
        {
            if (Goal.Mode != AutoplayMode.Career) return TapClose(levels);
            var level = Find(ControlNames.Level + Goal.Level);
            if (level == null) return false;
            if (Tap(level)) return true;
            return level.Find(ControlNames.LevelWatchAd) is { } watch && Tap(watch) || FindIn(level, ControlNames.LevelWatchAd) is { } w && Tap(w);
        }
        if (Find(ControlNames.ModeSelection) is { IsLive: true })
            return Goal.Mode switch
            {
                AutoplayMode.Career => Tap(ControlNames.CareerMode),
                AutoplayMode.Versus => store.GetInt(StoredKeys.MultiplayerUnLock) == 1 ? Tap(ControlNames.VersusMode) : Tap(ControlNames.VersusWatchAd),
                _ => store.GetInt(StoredKeys.FreeModeUnLock) == 1 ? Tap(ControlNames.FreeMode) : Tap(ControlNames.FreeModeWatchAd),
            };
        return Tap(ControlNames.Play);
    }

    /// <summary>A picture a child opened and left over the screen (the store's recipe book) is closed first.</summary>
    private bool CloseLeftOpen() => Find(ControlNames.ClosePizzaScreen) is { } close && Tap(close);

    private bool TapClose(SceneObject panel)
    {
        foreach (var o in panel.Subtree())
            if ((o.Name.Contains("close", StringComparison.OrdinalIgnoreCase) || o.Name.Contains("back", StringComparison.OrdinalIgnoreCase))
                && Usable(o)) return Press(o);
        return false;
    }

    // ---------- dragging ----------

    private bool TryDrag()
    {
        var scene = GameManager.instance.currentScene;
        var colliders = LiveColliders();
        foreach (var item in colliders)
        {
            var listener = item.GetComponent<ApplicatorListener>();
            if (listener == null || !listener.Enabled) continue;
            // Where it could go first: asking the pointer whether the item can be picked up is
            // the dearer question, and most items have nowhere to go yet.
            var target = ChildMoves.TargetFor(item, colliders, scene);
            if (target == null && item.Tag != ChildMoves.RollingPin) continue;
            if (!ReachesDrag(item)) continue;
            if (target != null) DragTo(item, target);
            else RollPin(item);
            return true;
        }
        return false;
    }

    /// <summary>The live objects with a switched-on collider, in drawing order (this frame's look; do not keep).</summary>
    private List<SceneObject> LiveColliders()
    {
        Look();
        return _colliders;
    }

    // What this frame's look found, gathered in one walk that skips switched-off branches into
    // lists kept from frame to frame: the player looks at every frame, so looking allocates nothing.
    // Room for a busy screen from the start, as IdleHelp's.
    private readonly List<SceneObject> _buttons = new(64), _colliders = new(256);
    private long _lookedAt = -1;

    private void Look()
    {
        if (_lookedAt == World.FrameIndex) return;
        _lookedAt = World.FrameIndex;
        ChildMoves.Gather(World, _colliders, _buttons);
    }

    private bool ReachesDrag(SceneObject item) => ChildMoves.Reaches(World, item);

    private void DragTo(SceneObject item, SceneObject target)
    {
        var from = Centre(item);
        var to = Centre(target);
        _gesture.Enqueue((from, true));
        for (int i = 1; i <= 8; i++) _gesture.Enqueue((Vector2.Lerp(from, to, i / 8f), true));
        // Stay on the target and rub while the item keeps going (brushes, mops, the beater).
        _rubbing = item;
        _rubCentre = to;
        _rubTime = 0;
    }

    private void Rub()
    {
        var item = _rubbing!;
        var listener = item.IsDestroyed ? null : item.GetComponent<ApplicatorListener>();
        _rubTime += World.DeltaTime;
        if (listener == null || !listener.Enabled || !item.IsLive || !World.Pointer.IsDragging || _rubTime > 4f)
        {
            _rubbing = null;
            Point(World.Input.Pointer, false);
            return;
        }
        float a = _rubTime * 14f;
        Point(_rubCentre + new Vector2(MathF.Cos(a) * 0.6f, MathF.Sin(a * 1.3f) * 0.4f), true);
    }

    private void RollPin(SceneObject pin)
    {
        var p = Centre(pin);
        _gesture.Enqueue((p, true));
        for (int round = 0; round < 6; round++)
            for (int i = 0; i <= 10; i++)
                _gesture.Enqueue((p + new Vector2(0, MathF.Sin(i / 10f * MathF.PI * 2) * 1.5f), true));
        _gesture.Enqueue((p, false));
    }

    // ---------- tapping ----------

    private void TryAnyButton()
    {
        Look();
        // The front-most wins: the last one drawn that a child could press.
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!ChildMoves.NoReasonToPress.Contains(_buttons[i].Name) && Usable(_buttons[i])) { Press(_buttons[i]); return; }
    }

    private bool Tap(string name)
    {
        var o = Find(name);
        return o != null && Tap(o);
    }

    private bool Tap(SceneObject o) => Usable(o) && Press(o);

    private bool Press(SceneObject o)
    {
        // A button that was just pressed and is still there has had its answer (a loading bar,
        // a panel on its way): pressing it again would only queue the same thing twice.
        if (o == _lastPressed && _sinceLastPress < 1.5f) return false;
        _lastPressed = o;
        _sinceLastPress = 0;
        var at = Centre(o);
        _gesture.Enqueue((at, true));
        _gesture.Enqueue((at, false));
        _settle = 0.25f;
        // Built only when it goes somewhere: the player taps in the middle of every screen.
        if (Log.Wants(LogLevel.Debug)) Log.Debug($"autoplay: tap {o.Path}");
        return true;
    }

    /// <summary>Shown, switched on, and the press at its centre reaches it (nothing covers it).</summary>
    private bool Usable(SceneObject o) => IsUsableButton(World, o);

    public static bool IsUsableButton(World world, SceneObject o) => ChildMoves.Presses(world, o);

    /// <summary>
    /// Whether a child could do something on the screen now: a button that is on, shown and not
    /// covered, or a draggable item that is on and reachable (screenshots wait for this).
    /// </summary>
    public static bool AnyControlUsable(World world)
    {
        var screen = world.GetSingleton<NavigationManager>()?.runningScene;
        var roots = screen != null && !screen.IsDestroyed ? new[] { screen } : world.SceneRoots.ToArray();
        foreach (var root in roots)
            foreach (var o in root.Subtree())
            {
                if (!o.IsLive) continue;
                if (o.Button != null && IsUsableButton(world, o)) return true;
                if (o.GetComponent<ApplicatorListener>() is { Enabled: true } && o.Collider is { Enabled: true } && ChildMoves.OnScreen(Centre(o))
                    && world.Pointer.PressTarget(Centre(o)).Drag is Component c && c.Owner == o) return true;
            }
        return false;
    }

    private SceneObject? Find(string pathOrName)
    {
        var screen = World.GetSingleton<NavigationManager>()?.runningScene;
        var roots = World.SceneRoots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (root == Owner) continue;
            var hit = root.Find(pathOrName) ?? FindIn(root, pathOrName);
            if (hit != null && (screen == null || root == screen || hit.IsLive)) return hit;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject root, string name)
    {
        if (name.Contains('/')) return null;
        return root.FindDeep(name);
    }

    private static Vector2 Centre(SceneObject o) => ChildMoves.At(o);
}
