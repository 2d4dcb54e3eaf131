using System.Diagnostics;
using System.Numerics;
using Pizzeria.Desktop.Audio;
using Pizzeria.Desktop.Rendering;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Audio;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// The real window: reads the mouse and keys into the world, runs its frame on a microsecond game
/// clock, draws the tree letterboxed into the window, and plays sound. One thread, 60 frames a second (--fps).
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The warm dark brown of the bars beside or above the design screen.</summary>
    public const int MinWindowWidth = 800, MinWindowHeight = 450;
    public static readonly Color BarColour = new(0x2E, 0x1C, 0x13, 0xFF);
    // What shows through where a screen leaves the design area uncovered.
    private static readonly Color StageColour = new(0xFF, 0xF6, 0xE5, 0xFF);

    // A frame longer than this (a dragged window, a debugger stop) advances the game by only this much.
    private const long LongestFrame = Ticks.PerSecond / 4;
    // A screenshot is taken even with pictures still coming once this many frames have been drawn.
    private const int ScreenshotPatienceFrames = 600;

    /// <summary>
    /// Raised when the developer presses F5, after the picture cache has been emptied; the game
    /// rebuilds its running screen from the layouts on disk.
    /// </summary>
    public event Action? ReloadRequested;

    private readonly World _world;
    private readonly Options _options;
    private readonly string _assets;
    private readonly List<RaylibRenderTarget> _targets = new();
    private volatile bool _stopRequested;

    public DesktopHost(World world, Options options, string assetsRoot)
    {
        _world = world;
        _options = options;
        _assets = assetsRoot;
        _saver = new ProgressSaver(() => world.Store.IsDirty, () => world.Store.Flush());
    }

    /// <summary>Asks the loop to end after the current frame (from a signal handler, say).</summary>
    public void RequestStop() => _stopRequested = true;

    private readonly ProgressSaver _saver;
    private PictureStore? _pictureStore;
    private WindowMode _windowMode = new(null, 0);
    private bool _hadFocus, _away;

    /// <summary>Opens the window, installs what runs, and plays until the window closes. Returns the exit code.</summary>
    public int Run(Action<World> install)
    {
        var log = _world.Log;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"Pizzeria could not open a window: {problem}. Run it on a desktop, under xvfb-run, or with --headless.");
            return 4;
        }
        Raylib.SetTraceLogLevel(_options.LogLevel == Pizzeria.Platform.Services.LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Error);
        // The font's glyphs are made on another thread while the window opens.
        var fontFile = Path.Combine(_assets, "fonts", "Quicksand-Bold.ttf");
        // Quicksand has no Cyrillic: Comfortaa, as round, draws the letters it lacks.
        var fallbackFont = Path.Combine(_assets, "fonts", "Comfortaa-Bold.ttf");
        var texts = GameTexts.Shared.EveryText();
        var font = TextDrawer.Prepare(fontFile, fallbackFont, texts);
        var art = Path.Combine(_assets, "art");
        var store = Task.Run(() => new PictureStore(art, PictureStore.DefaultFolders(AppContext.BaseDirectory, Environment.GetEnvironmentVariable)));
        // So is the picture cache, which needs no window until it uploads; a rehearsal on a
        // pretend GPU first has its code compiled there rather than on the main thread later.
        var cache = store.ContinueWith(s =>
        {
            // Only a warm-up: whatever goes wrong in it, the game starts as it would without.
            try { PictureCache.Rehearse(art, s.Result, IconPicture, IconSize); }
            catch (Exception) { }
            return new PictureCache(art, log, s.Result);
        }, TaskScheduler.Default);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "Pizzeria");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Pizzeria could not open a window. Run it on a desktop, under xvfb-run, or with --headless.");
            return 4;
        }
        _x = XEvents.Open();
        // A logout takes the X server away mid-frame: what changed since the last save is saved first.
        XEvents.OnDisplayGone(() =>
        {
            _world.Log.Warn("the display went away; saving before the game ends");
            if (_world.Store.Flush()) _world.Log.Info("progress saved; bye");
            else _world.Log.Warn("store: the last save did not complete");
        });
        // Small enough for any screen, big enough that the game's words stay readable in a tall window.
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame loop keeps its own beat (--fps, see FramePace): a step that draws nothing waits too.
        _windowMode = new WindowMode(_options.WindowModeGiven ? _options.Fullscreen : null, _world.Store.GetInt(StoredKeys.FullScreen));
        ApplyWindowMode();
        // Mirrored pictures are quads wound the other way round; they must not be culled.
        Rlgl.DisableBackfaceCulling();
        log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

        _pictureStore = store.Result;
        var pictures = cache.Result;
        TextDrawer.PreparedFont? prepared = null;
        try { prepared = font.Result; }
        catch (AggregateException e) { log.Warn($"font: {e.InnerException?.Message}"); }
        var text = new TextDrawer(prepared, fontFile, fallbackFont, texts, log);
        var renderer = new SceneRenderer(pictures, text);
        IAudio audio;
        if (_options.Mute)
        {
            log.Info("sound: muted");
            audio = new SilentAudio(log);
        }
        else audio = RaylibAudio.Open(Path.Combine(_assets, "sounds"), log);

        _world.Pictures = pictures.Catalog;
        _world.Audio = audio;
        _world.RenderTargets = (w, h) =>
        {
            var (tw, th) = RaylibRenderTarget.AtWindowScale(w, h, Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).PixelsPerUnit);
            var target = new RaylibRenderTarget(tw, th, pictures);
            // Targets the screens have let go of are gone already; keep only the live ones for the final clean-up.
            _targets.RemoveAll(t => t.IsDisposed);
            _targets.Add(target);
            return target;
        };

        try
        {
            _world.MakeCurrent();
            _world.Guard(null, "installing the game", () => install(_world));
            Loop(pictures, renderer);
        }
        finally
        {
            _saver.Wait(); // the final save at exit comes after any save in progress
            foreach (var t in _targets) t.Dispose();
            _targets.Clear();
            (audio as IDisposable)?.Dispose();
            text.Dispose();
            pictures.Dispose();
            _x?.Dispose();
            Raylib.CloseWindow();
        }
        return _world.ExitCode;
    }

    private void Loop(PictureCache pictures, SceneRenderer renderer)
    {
        var log = _world.Log;
        var clock = Stopwatch.StartNew();
        var shots = _options.ScreenshotDir != null ? new GameRun.ScreenShots(_world, _options.ScreenshotDir) : null;
        var stats = _options.Stats ? new GameRun.Stats() : null;
        var controls = _options.ReportControls ? new GameRun.ControlReport(_world) : null;
        var step = new Stopwatch();
        long lastReal = 0, gameNow = _world.Now, frame = 0, walks = 0, due = 0;
        SceneObject? lastRoot = null;
        // The software renderer draws straight into a back buffer it never swaps; elsewhere the
        // window's picture is kept in a texture and the back buffer swapped as usual.
        var direct = SubBufferCopy.Open(log);
        if (direct != null) Rendering.SoftwarePixels.Open(log);
        using var canvas = new Canvas();
        var drawnSize = (0, 0);
        var frameLog = new FrameLog();
        var rects = new (int X, int Y, int W, int H)[FrameLog.MaxRects];
        var pace = new FramePace(0, _options.Fps);
        bool wasFocused = false, wasMinimised = false, lowPower = false, firstShown = false;
        Vector2 lastPointer = default;
        bool lastDown = false;
        long texturesBefore = 0;

        while (!_world.QuitRequested && !_stopRequested)
        {
            frame++;
            long now = clock.Elapsed.Ticks / (TimeSpan.TicksPerSecond / Ticks.PerSecond);
            if (Raylib.WindowShouldClose())
            {
                if (_closeRequests.Asked(now))
                {
                    log.Info("the window was asked to close again: quitting");
                    break;
                }
                log.Info("the window was asked to close: the game asks first");
                _world.Input.CloseRequested = true;
            }
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool away = WindowAway();
            if (!away) ReadInput(box, pictures);
            else ForgetPresses();
            _windowMode.Saw(_world.Store.GetInt(StoredKeys.FullScreen));
            ApplyWindowMode();

            long real = clock.Elapsed.Ticks / (TimeSpan.TicksPerSecond / Ticks.PerSecond);
            long delta = Math.Clamp(real - lastReal, 0, LongestFrame);
            lastReal = real;
            step.Restart();
            // While the window is away the game clock stands still: nothing moves, nothing is missed.
            if (!away)
            {
                gameNow += (long)Math.Round(delta * _options.Speed);
                _world.MakeCurrent();
                try { _world.Frame(gameNow); }
                catch (Exception e) { log.Error($"frame {frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
            double updateMs = step.Elapsed.TotalMilliseconds;
            var input = _world.Input;
            if (input.Pointer != lastPointer || input.PointerDown != lastDown || input.KeysPressed.Count > 0 || Raylib.GetMouseWheelMove() != 0)
                pace.Touched(real);
            lastPointer = input.Pointer;
            lastDown = input.PointerDown;
            _saver.Tick(real);
            controls?.Check(box.WorldToWindow);
            step.Restart();

            // What the frame would show is written down first (see FrameLog); only what changed
            // since the last frame is drawn, into the window's kept picture, which is then shown.
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            bool minimised = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            bool resized = direct != null ? (width, height) != drawnSize : canvas.Fit(width, height);
            drawnSize = (width, height);
            bool whole = resized || focused != wasFocused || minimised != wasMinimised || frame == 1;
            wasFocused = focused;
            wasMinimised = minimised;
            var screenFile = shots?.Due();
            bool wantShot = _options.Screenshot != null || screenFile != null;
            if (wantShot) whole = true;
            if (whole) frameLog.Forget();
            int dirty = 0;
            bool look = !minimised && (whole || pace.MayDraw(real));
            if (pace.LowPower(real) != lowPower)
            {
                lowPower = !lowPower;
                log.Info(lowPower ? "no touch for a minute: drawing at most 10 frames a second" : "touched: drawing at 60 frames a second");
            }
            if (look)
            {
                walks++;
                pictures.BeginFrame(walks);
                renderer.BeginFrame(walks);
                // A screen just built, or one a full-screen panel has just come over or left, gets all
                // its pictures at once before the frame is drawn, and lets go of what it no longer shows.
                var newest = NewestScreen(_world.SceneRoots);
                bool coverMoved = renderer.FindCover(_world);
                if (newest != lastRoot || coverMoved)
                {
                    lastRoot = newest;
                    PrepareFrame(pictures, renderer, box);
                    frameLog.Forget();
                }
                frameLog.Begin();
                Rendering.Draw.Recording = frameLog;
                try { DrawScene(renderer, box, width, height, frame); }
                finally { Rendering.Draw.Recording = null; }
                dirty = frameLog.Finish(width, height, rects);
            }
            bool show = !minimised && (dirty != 0 || pace.ShowAgain(real));
            pace.Did(real, look, show);
            double drawMs = 0;
            bool shot = false;
            if (show)
            {
                Raylib.BeginDrawing();
                if (dirty != 0)
                {
                    if (direct == null) canvas.Begin();
                    if (dirty < 0) DrawScene(renderer, box, width, height, frame);
                    for (int r = 0; r < dirty; r++)
                    {
                        Rendering.Draw.Clip = rects[r];
                        DrawScene(renderer, box, width, height, frame);
                    }
                    Rendering.Draw.Clip = WholeWindow;
                    Raylib.EndScissorMode();
                    if (direct == null) canvas.End();
                }
                // Drawing is measured up to the hand-over to the renderer (the copy to the window, or
                // the flush): the software renderer's work happens after it, not in the calls that ask for it.
                drawMs = step.Elapsed.TotalMilliseconds;
                if (direct == null) canvas.Present();
                else Rlgl.DrawRenderBatchActive();
                if (_options.Screenshot != null && (!pictures.MissedThisFrame || frame >= ScreenshotPatienceFrames))
                {
                    // A screenshot asked for and not written is a failed run (exit 2, as for a bad path).
                    if (!SaveScreenshot(_options.Screenshot)) _world.RequestQuit(2);
                    shot = true;
                }
                if (screenFile != null) _ = SaveScreenshot(screenFile);
                if (direct == null) Raylib.EndDrawing();
                else
                {
                    // Only what changed goes to the screen; the back buffer keeps the rest.
                    if (dirty > 0)
                        for (int r = 0; r < dirty; r++) direct.Show(rects[r].X, rects[r].Y, rects[r].W, rects[r].H, height);
                    else direct.Show(0, 0, width, height, height);
                    Raylib.PollInputEvents();
                }
                if (!firstShown)
                {
                    firstShown = true;
                    using var self = Process.GetCurrentProcess();
                    log.Info($"first frame drawn: {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after process start, peak memory {self.PeakWorkingSet64 >> 20} MiB");
                    // The window's icon is read on a worker once the first frame is up.
                    _icon = Task.Run(() => IconPixels(_pictureStore, Path.Combine(_assets, "art")));
                }
            }
            else
            {
                // Nothing to show: the window's events are still read, for the next step's input.
                drawMs = step.Elapsed.TotalMilliseconds;
                Raylib.PollInputEvents();
            }
            // Time spent loading pictures is not game time: a screen's tweens never jump for it.
            var blocked = pictures.TakeBlocked();
            lastReal += blocked.Ticks / (TimeSpan.TicksPerSecond / Ticks.PerSecond);
            if (stats != null)
            {
                var screen = NewestScreen(_world.SceneRoots);
                stats.Frame(frame, screen, screen?.Name ?? "none", updateMs, drawMs, show, pictures.TextureChanges != texturesBefore);
                texturesBefore = pictures.TextureChanges;
            }
            if (shot) break;
            if (_icon is { IsCompleted: true } icon)
            {
                _icon = null;
                if (icon.Result is { } iconPixels)
                    using (iconPixels) SetWindowIcon(iconPixels);
            }

            if (_options.Frames is { } limit && frame >= limit)
            {
                log.Info($"quitting after {frame} frames");
                break;
            }
            long wait = pace.Wait(ref due, clock.Elapsed.Ticks / (TimeSpan.TicksPerSecond / Ticks.PerSecond));
            if (wait > 0) Thread.Sleep(TimeSpan.FromMicroseconds(wait));
        }
        if (stats != null) log.Info(stats.Line());
    }

    private static readonly (int X, int Y, int W, int H) WholeWindow = (0, 0, int.MaxValue / 2, int.MaxValue / 2);

    /// <summary>
    /// The frame: the stage and the bars, the tree within the design area, and the room's pictures
    /// running on beside it; only within Draw.Clip, or written to Draw.Recording.
    /// </summary>
    private void DrawScene(SceneRenderer renderer, Letterbox box, int width, int height, long frame)
    {
        bool recording = Rendering.Draw.Recording != null;
        var (x, y, w, h) = box.DesignArea;
        int sx = (int)MathF.Floor(x), sy = (int)MathF.Floor(y);
        // A design area over the whole window (16:9) is the stage colour all over: one clear, and
        // no full-window rectangle to send before the screen.
        bool stageAllOver = sx <= 0 && sy <= 0 && x + w >= width && y + h >= height;
        // Where the first picture hides the whole window, clearing it first would be drawn over
        // at once; the software renderer would fill those pixels twice.
        if (!recording && !(stageAllOver && Rendering.SoftwarePixels.IsOpen && renderer.CoveredFirst))
        {
            Rendering.Draw.EndScissor();
            Rendering.SoftwarePixels.Clear(stageAllOver ? StageColour : BarColour);
        }
        Rendering.Draw.Scissor(sx, sy, (int)MathF.Ceiling(x + w) - sx, (int)MathF.Ceiling(y + h) - sy);
        if (!stageAllOver && !recording) Raylib.DrawRectangle(sx, sy, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), StageColour);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!recording) Rendering.SoftwarePixels.Begin();
        try { renderer.DrawWorld(_world, box, width, height); }
        catch (Exception e) { _world.Log.Error($"drawing frame {frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        Rendering.SoftwarePixels.End();
        Raylib.EndBlendMode();
        Rendering.Draw.EndScissor();
    }

    /// <summary>
    /// The root built last, not counting those that outlive screens while there is a screen: the
    /// idle help brings its own to the front when the hand shows, and that is no new screen to
    /// load pictures for.
    /// </summary>
    public static SceneObject? NewestScreen(IReadOnlyList<SceneObject> roots)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].SurvivesScenes) return roots[i];
        return roots.Count > 0 ? roots[^1] : null;
    }

    /// <summary>
    /// A dry pass over a new screen's frame reads what is kept on disk and orders every other
    /// picture it shows from the workers at once, and waits for them, so they are rasterised in
    /// parallel rather than one after another.
    /// </summary>
    private void PrepareFrame(PictureCache pictures, SceneRenderer renderer, Letterbox box)
    {
        // What the dry pass draws goes nowhere: it is cut to an empty box, and sent out before the real frame.
        Raylib.BeginScissorMode(0, 0, 0, 0);
        pictures.OrderOnly = true;
        try { renderer.DrawWorld(_world, box); }
        catch (Exception e) { _world.Log.Error($"preparing the first frame: {e.GetType().Name}: {e.Message}"); }
        finally { pictures.OrderOnly = false; }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        renderer.PrepareTexts(_world, box);
        pictures.ForgetUnused();
        pictures.WaitForOrdered(TimeSpan.FromSeconds(5));
    }

    private void ReadInput(Letterbox box, PictureCache pictures)
    {
        var input = _world.Input;
        // Under autoplay the built-in player holds the pointer; the real mouse would fight it.
        if (!_options.Autoplay)
        {
            input.Pointer = box.WindowToWorld(Raylib.GetMousePosition());
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            int presses = _x?.TakeLeftPresses() ?? 0;
            if (!Raylib.IsCursorOnScreen()) _shortTaps.Reset();
            else input.PointerTapped = _shortTaps.Frame(presses, Raylib.IsMouseButtonPressed(MouseButton.Left), down, input.PointerDown);
            input.PointerDown = down;
        }
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            var name = KeyNames.Of(key);
            if (name == null || !_options.KeyWorks(name)) continue;
            input.KeysPressed.Add(name);
            switch (name)
            {
                case "Escape": input.BackPressed = true; break;
                case "F11": _world.Store.SetInt(StoredKeys.FullScreen, _windowMode.Flip()); break;
                case "F5": Reload(pictures); break;
            }
        }
    }

    private XEvents? _x;
    private readonly CloseRequests _closeRequests = new();
    private readonly ShortTaps _shortTaps = new();

    /// <summary>Presses made while the window was away or the pointer outside it are none of the game's.</summary>
    private void ForgetPresses()
    {
        _x?.TakeLeftPresses();
        _shortTaps.Reset();
    }

    private Task<RasterPixels?>? _icon;
    /// <summary>The picture of the window's icon, and its size in pixels.</summary>
    public const string IconPicture = "ui/app-icon";
    public const int IconSize = 128;

    /// <summary>
    /// The game's icon in plain (not premultiplied) alpha, as a window icon takes it; null if it
    /// does not read. It is kept on disk with the pictures, so a launch needs no SVG library for it.
    /// </summary>
    private static RasterPixels? IconPixels(PictureStore? store, string artRoot)
    {
        var pixels = store?.Load(IconPicture, IconSize, IconSize);
        if (pixels == null && (pixels = new SvgRaster(artRoot).Rasterise(IconPicture, IconSize, IconSize)) != null)
            store?.Save(IconPicture, IconSize, IconSize, pixels);
        if (pixels == null) return null;
        var rgba = pixels.Bytes;
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] is > 0 and < 255 and var a)
                for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, rgba[i + c] * 255 / a);
        return pixels;
    }

    /// <summary>The game's icon for the window (title bar, task bar, window list).</summary>
    private static unsafe void SetWindowIcon(RasterPixels pixels)
    {
        fixed (byte* data = pixels.Bytes)
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = data,
                Width = IconSize,
                Height = IconSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
    }

    /// <summary>Switches the window to the mode wanted, and tells the game what the window shows.</summary>
    private void ApplyWindowMode()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full != _windowMode.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            full = _windowMode.FullScreen;
        }
        var shown = full ? "1" : "0";
        if (!_world.Settings.TryGetValue(GrownUpsCorner.WindowFullScreen, out var was) || was != shown)
            _world.Settings[GrownUpsCorner.WindowFullScreen] = shown;
    }

    /// <summary>
    /// Whether the window is minimised or has lost the focus it had; music and loops are held
    /// meanwhile. A window that never had focus (some bare X servers give none) is not away.
    /// </summary>
    private bool WindowAway()
    {
        bool focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        bool away = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (away != _away)
        {
            _away = away;
            _world.Audio.Pause(away);
            _world.Log.Info(away ? "window away: game paused" : "window back: game goes on");
        }
        return away;
    }

    private void Reload(PictureCache pictures)
    {
        pictures.Reload();
        _world.Pictures = pictures.Catalog;
        var handlers = ReloadRequested;
        if (handlers != null) _world.Guard(null, "reload", handlers);
        else _world.Log.Info("reload: nothing is listening for F5");
    }

    /// <summary>Saves the frame drawn so far as a PNG; false (logged) when it could not be written.</summary>
    private unsafe bool SaveScreenshot(string file)
    {
        var full = Path.GetFullPath(file);
        // Everything batched so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        // Written by us rather than by the library, which does not look at whether its writes arrived.
        try
        {
            if (png == null || size <= 0) throw new IOException("the frame could not be made into a PNG");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(full, FileMode.Create, FileAccess.Write))
            {
                stream.Write(new ReadOnlySpan<byte>(png, size));
                stream.Flush(flushToDisk: false);
            }
            _world.Log.Info($"screenshot saved: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"screenshot could not be saved: {full} ({e.Message})");
            return false;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
        }
    }
}
