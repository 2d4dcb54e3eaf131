using System.Numerics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Shell;

/// <summary>
/// What every screen does the same way: the tween starters, the loading bar, the good-job
/// sequence, fades and the progress bar. A screen holds one (created for it on first use) and its
/// own named methods delegate here with its own objects, times and next steps; the screen's
/// differences are the arguments it passes. Next steps are scheduled by name on the screen.
/// </summary>
public sealed class ScreenToolkit
{
    /// <summary>The loading sequence is a fixed 4 s from showing the bar to the screen change.</summary>
    public const float LoadingSeconds = 4f;
    public const float FillStep = 0.009f;
    public const float FillWait = 0.02f;

    // The steps this toolkit schedules on the screen by name, after the screen's step that leads
    // to each: a screen with the first must have the second, or its chain would stop there. The
    // other names it calls (NextBtnDelay after NextActive, LoadingBgActive on Next) are checked
    // when they are called, since some screens' own NextActive and OnClickNext lead elsewhere.
    internal static readonly (string Step, string Next)[] StepsByName =
    {
        (GoodJobScreenActiveStep, NextActiveStep),
        (LoadingBgActiveStep, LoadingFullStep),
    };

    // The screen's steps this toolkit calls by name (a test checks every screen's chain with them).
    public const string GoodJobScreenActiveStep = "GoodJobScreenActive";
    public const string NextActiveStep = "NextActive";
    public const string NextBtnDelayStep = "NextBtnDelay";
    public const string LoadingBgActiveStep = "LoadingBgActive";
    public const string LoadingFullStep = "LoadingFull";

    private readonly Behaviour _screen;

    /// <summary>Makes the screen's toolkit; a step missing from the screen's chain is reported at once.</summary>
    public ScreenToolkit(Behaviour screen)
    {
        _screen = screen;
        for (int i = 0; i < SteppersAtOnce; i++) _spareSteppers.Push(new Stepper(this));
        var type = screen.GetType();
        foreach (var (step, next) in StepsByName)
            if (Scheduler.FindMethod(type, step) != null && Scheduler.FindMethod(type, next) == null)
                screen.World.ReportFault(screen.Owner, "ScreenToolkit", $"{type.Name} has {step}() but no {next}() for it to lead to");
    }

    private TweenService Tweens => _screen.World.Tweens;
    private static SoundManager Sound => SoundManager.instance;

    // ---------- tween starters ----------

    public void ScaleAction(SceneObject obj, float scaleval, float time, Ease type, LoopType loopType) =>
        Tweens.ScaleTo(obj, new Vector3(scaleval, scaleval, 0), time, type, loopType);

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType)
    {
        var p = pos.WorldPosition;
        Tweens.MoveTo(obj, new Vector2(p.X, p.Y), time, actionType, loopType);
    }

    public void RotateAction(SceneObject obj, float roatationamount, float t, Ease actionType, LoopType loopType) =>
        Tweens.RotateTo(obj, roatationamount, t, actionType, loopType);

    public void RotateAction360(SceneObject obj, float roatationamount, float t, Ease actionType, LoopType loopType) =>
        Tweens.RotateBy(obj, new Vector3(0, 0, roatationamount), t, actionType, loopType);

    // ---------- loading bar ----------

    /// <summary>Shows the loading panel, fills its bar and calls the screen's LoadingFull 4 s later.</summary>
    public void LoadingBgActive(SceneObject loadinBg, Image loadingFilled, string loadingFull = LoadingFullStep,
        float step = FillStep, float wait = FillWait)
    {
        loadinBg.SetActive(true);
        loadinBg.SetAsLastSibling();
        FillAction(loadingFilled, step, wait);
        _screen.Invoke(loadingFull, LoadingSeconds);
    }

    /// <summary>Fills by steps: add, wait, add again, until full.</summary>
    public void FillAction(Image img, float step = FillStep, float wait = FillWait) => Run(Stepping.Fill, img, step, wait, null);

    /// <summary>Logs the hand-over and switches to the next screen.</summary>
    public void LoadingFull(GameScene next)
    {
        _screen.Log.Info("Loading Completed");
        NavigationManager.instance.ReplaceScene(next);
    }

    // ---------- good job and Next ----------

    public void GoodJobScreenActive(SceneObject goodJobScreen, SceneObject goodJobText, SceneObject goodJobTextEndPoint)
    {
        Sound.PlayActionSound();
        goodJobScreen.SetActive(true);
        goodJobScreen.SetAsLastSibling();
        MoveAction(goodJobText, goodJobTextEndPoint, 0.5f, Ease.EaseInBounce, LoopType.None);
        _screen.Invoke(NextActiveStep, 2f);
    }

    public void NextActive(SceneObject goodJobScreen, SceneObject fireworks, float nextButtonAfter = 2f)
    {
        goodJobScreen.SetActive(false);
        Sound.PlayLevelCompletedSound();
        ShowFireworks(fireworks);
        _screen.Invoke(NextBtnDelayStep, nextButtonAfter);
    }

    public static void ShowFireworks(SceneObject fireworks)
    {
        fireworks.SetActive(true);
        fireworks.SetAsLastSibling();
        RestartEffects(fireworks);
    }

    // A walk by index, not GetComponentsInSubtree: the fireworks come in the middle of play.
    private static void RestartEffects(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleEffect p) p.Restart();
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) RestartEffects(children[i]);
    }

    public void NextBtnDelay(SceneObject next)
    {
        next.SetActive(true);
        next.SetAsLastSibling();
    }

    public void OnClickNext(SceneObject fireworks, SceneObject next, string loadingBgActive = LoadingBgActiveStep)
    {
        fireworks.SetActive(false);
        Sound.PlayButtonClickSound();
        next.SetActive(false);
        Call(loadingBgActive);
    }

    private void Call(string method)
    {
        var m = Scheduler.FindInvoker(_screen.GetType(), method)
            ?? throw new InvalidOperationException($"{_screen.GetType().Name} has no {method}");
        m.Invoke(_screen);
    }

    // ---------- alpha and progress ----------

    public static void colorIncreases(Image img, float val)
    {
        if (img.Alpha < 1f) img.Alpha += val;
    }

    public static void colorDecreases(Image img, float value)
    {
        if (img.Alpha > 0f) img.Alpha -= value;
    }

    /// <summary>Fades out by steps; when alpha passes below 0 the black screen (if any) is hidden.</summary>
    public void FadeOutAction(Image img, float step, float delay, SceneObject? blackScreen = null) =>
        Run(Stepping.FadeOut, img, step, delay, blackScreen);

    public void FadeIntAction(Image img, float step = 0.005f, float delay = 0.001f) => Run(Stepping.FadeIn, img, step, delay, null);

    // The steppers of fills and fades that have ended, used again: a fade starts in the middle of
    // play. Twice as many as a whole order runs at once are made with the toolkit.
    private const int SteppersAtOnce = 4;
    private readonly Stack<Stepper> _spareSteppers = new(SteppersAtOnce);

    private void Run(Stepping kind, Image img, float step, float wait, SceneObject? blackScreen)
    {
        var s = _spareSteppers.Count > 0 ? _spareSteppers.Pop() : new Stepper(this);
        s.Begin(kind, img, step, wait, blackScreen, _screen.World.Now);
        _screen.RunRoutine(s);
    }

    private enum Stepping { Fill, FadeOut, FadeIn }

    /// <summary>
    /// One routine for a whole fill or fade, resumed after each wait (a fresh routine a step would
    /// be garbage at every step): at each resumption it takes the steps it owes, stopping once the
    /// picture is full (or faded out or in), and then waits again.
    /// Its steps are kept on game time. They were tuned at 60 frames a second, where a wait shorter
    /// than a frame ends at the next frame: so a step is owed at once and then one for every
    /// stretch of game time a 60 fps frame rate spends on a wait. At 60 fps that is one step per
    /// wait, exactly as the steps were made; at a slower rate a resumed routine catches up with the
    /// steps it owes, so the fade still ends on time instead of stopping part-way.
    /// </summary>
    private sealed class Stepper(ScreenToolkit kit) : IEnumerator<float>
    {
        private const int TunedFramesPerSecond = 60;
        private Stepping _kind;
        private Image _img = null!;
        private float _step, _wait;
        private SceneObject? _blackScreen;
        private long _start;
        private double _stepSeconds;
        private int _taken;

        public float Current => _wait;
        object System.Collections.IEnumerator.Current => _wait;

        public void Begin(Stepping kind, Image img, float step, float wait, SceneObject? blackScreen, long now)
        {
            (_kind, _img, _step, _wait, _blackScreen) = (kind, img, step, wait, blackScreen);
            _start = now;
            _taken = 0;
            // The frames a wait of this length spans at 60 fps: it ends at the first frame at or after it.
            long waitTicks = Ticks.FromSeconds(wait);
            long frames = Math.Max(1, (waitTicks * TunedFramesPerSecond + Ticks.PerSecond - 1) / Ticks.PerSecond);
            _stepSeconds = frames / (double)TunedFramesPerSecond;
        }

        public bool MoveNext()
        {
            long now = kit._screen.World.Now;
            for (int owed = 1 + (int)Math.Round(Ticks.ToSeconds(now - _start) / _stepSeconds) - _taken; owed > 0; owed--)
            {
                if (Done())
                {
                    End();
                    return false;
                }
                switch (_kind)
                {
                    case Stepping.Fill: _img.FillAmount += _step; break;
                    case Stepping.FadeOut: _img.Alpha -= _step; break;
                    default: _img.Alpha += _step; break;
                }
                _taken++;
            }
            return true;
        }

        private bool Done()
        {
            switch (_kind)
            {
                case Stepping.Fill: return _img.FillAmount >= 1f;
                case Stepping.FadeIn: return _img.Alpha >= 1f;
                default:
                    if (_img.Alpha > 0f) return false;
                    if (_img.Alpha < 0f) _blackScreen?.SetActive(false);
                    return true;
            }
        }

        // Its routine is over (it is never resumed after this): ready for the next fill or fade.
        private void End()
        {
            _img = null!;
            _blackScreen = null;
            kit._spareSteppers.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    public void MoveProgressBarComesInn(SceneObject progressBar, SceneObject progressBarEndPoint, Image powerImage)
    {
        powerImage.FillAmount = 0f;
        MoveAction(progressBar, progressBarEndPoint, 0.5f, Ease.EaseInOutBounce, LoopType.None);
    }

    public void MoveProgressBarGoesOut(SceneObject progressBar, SceneObject progressBarStartPoint) =>
        MoveAction(progressBar, progressBarStartPoint, 0.5f, Ease.EaseInOutBack, LoopType.None);
}
