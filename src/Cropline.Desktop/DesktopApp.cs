using System.Diagnostics;
using System.Numerics;
using Cropline.Desktop.Audio;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Input;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Raylib_cs;

namespace Cropline.Desktop;

/// <summary>
/// The window around a <see cref="Engine.World"/>: opens it, feeds input, steps the world on the real
/// clock once per drawn frame, draws, and quits when asked (window closed, <c>--frames</c> reached,
/// <see cref="RequestQuit"/>). The game plugs in through <see cref="Started"/>, <see cref="Draw"/>,
/// <see cref="Stopping"/> and <see cref="Status"/>; the window itself decides no game rule.
/// </summary>
public sealed class DesktopApp
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Cropline";

    /// <summary>What one frame moves the game on by under <c>--fixed-step</c>.</summary>
    public const float FixedStepSeconds = 1f / 60f;

    private const int MinimisedPollMilliseconds = 50;
    private const int FramesCarryingTheGap = 2;

    private static readonly Color _background = new(233, 214, 150, 255);
    private static readonly Color _ink = new(48, 38, 20, 255);
    private static readonly Color _faintInk = new(48, 38, 20, 170);

    private readonly char[] _diagnostics = new char[64];
    private FrameStatsRecorder? _stats;
    private WindowBench? _bench;
    private long _frameStart;
    private long _stepDone, _sceneDone, _interfaceDone;
    private long _stepAllocated, _sceneAllocated, _interfaceAllocated;
    private long _frameAllocated;
    private double _frameThreadCpu, _frameProcessCpu;
    private int _frameCollections;
    private long _atlasesMade;
    private long _labelsStamped;
    private int _renderersVersion;
    private TextRenderer? _text;
    private Interface.InterfaceFonts? _fonts;
    private AudioDevice? _audio;
    private readonly WindowStateFeeder _windowState = new();
    private readonly MissedPressCounter _missedPresses = new();
    private X11ButtonPresses? _buttonPresses;
    private int _framesSinceRestored = FramesCarryingTheGap;

    // The size the window last had in a window of its own (not full screen, not minimised): what window.json keeps.
    private Cli.PixelSize? _windowedSize;
    // The frame counter is a developer's overlay: on with --stats, F3 switches it.
    private bool _showDiagnostics;
    // Set by a signal handler on another thread as well as by the game's own thread.
    private volatile bool _quitRequested;

    public DesktopApp(DesktopOptions options, World world)
    {
        Options = options;
        World = world;
        _showDiagnostics = options.Stats;
    }

    public DesktopOptions Options { get; }

    /// <summary>The world the window steps; the game builds its scene in it.</summary>
    public World World { get; }

    /// <summary>The input the window feeds each frame (the world's).</summary>
    public InputState Input => World.Input;

    /// <summary>Text shown over the scene, read once per frame. Lines are split at '\n'.</summary>
    public Func<string> Status { get; set; } = static () => "";

    /// <summary>
    /// Runs once when the window, the graphics context, the audio device and the font exist, before the
    /// first frame: load GPU resources and build the scene here.
    /// </summary>
    public Action<DesktopApp>? Started { get; set; }

    /// <summary>
    /// The 3D view of the world, drawn every frame before <see cref="Draw"/>; set it in <see cref="Started"/>
    /// (<c>app.Scene = new SceneRenderer(app.World)</c>). The window disposes it after <see cref="Stopping"/>,
    /// while the graphics context still exists, and reads its figures for <c>--stats</c>.
    /// </summary>
    public SceneRenderer? Scene { get; set; }

    /// <summary>
    /// Runs every frame after the world has stepped, between begin and end of drawing, over the cleared
    /// background and the scene and under the status text: draw the interface here.
    /// </summary>
    public Action<DesktopApp>? Draw { get; set; }

    /// <summary>Runs once before the window closes, while the graphics context still exists.</summary>
    public Action<DesktopApp>? Stopping { get; set; }

    /// <summary>
    /// Frame-rate cap; 0 leaves the loop uncapped (vertical sync still applies where the driver has it).
    /// <c>--stats</c> runs uncapped and without vertical sync, so the figures say what the machine can do.
    /// </summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Whether the frame just stepped is one the figures of <c>--stats</c> and <c>--window-bench</c> count (the
    /// game: a round in play, not its menus); null counts every frame.
    /// </summary>
    public Func<bool>? CountsFrame { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The game's text drawing; available from <see cref="Started"/> on.</summary>
    public TextRenderer Text => _text ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>The interface's typefaces; available from <see cref="Started"/> on.</summary>
    public Interface.InterfaceFonts Fonts => _fonts ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>
    /// Runs every frame after the window's input has been read into <see cref="Input"/> and before the world
    /// steps: a scripted player (autoplay) writes its pointer here, so that it goes the way a person's does.
    /// </summary>
    public Action<DesktopApp>? BeforeStep { get; set; }

    /// <summary>
    /// Steps the world in place of the window's own step, given the frame's time (a replay plays its recorded
    /// frames as their times come); null steps the world once by the frame's time.
    /// </summary>
    public Action<float>? Stepper { get; set; }

    /// <summary>
    /// The window's pointer, keys and focus reach the world (false: a replay, which the viewer's own keys
    /// steer; the world gets only the window's size).
    /// </summary>
    public bool FeedsWorld { get; set; } = true;

    /// <summary>Where the window's size is kept between runs; none keeps nothing.</summary>
    public WindowMemory? WindowMemory { get; init; }

    /// <summary>The audio device; available from <see cref="Started"/> on.</summary>
    public AudioDevice Audio => _audio ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>Interface scale of the window against the default portrait size.</summary>
    public static float UiScale => MathF.Min(Raylib.GetScreenWidth() / (float)DefaultWidth,
        Raylib.GetScreenHeight() / (float)DefaultHeight);

    /// <summary>
    /// Ends the run after the current frame (a screenshot, if asked for, is taken of it), through
    /// <see cref="Stopping"/> as a closed window does. Safe to call from any thread (a signal handler).
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Opens the window and runs until the end; returns the process exit code.</summary>
    public int Run()
    {
        RaylibLog.Install();
        // Raylib would stop the loop inside its own calls while the window is minimised, before the game
        // could hear of it (no pause, no save) and deaf to a stop request; the loop below stands still itself.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (!Options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display with OpenGL 3.3?).");
            return 1;
        }

        try
        {
            // Known before any scene object exists: some components pick their materials by the device.
            GraphicsDevice.Name = GraphicsDeviceName.Query();
            Log.Info($"[Graphics] Device: {GraphicsDevice.Name}");
            // Escape belongs to the game (back / pause), not to raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(Cli.Flags.MinWindowSize.Width, Cli.Flags.MinWindowSize.Height);
            if (Options.WindowSize is { } asked) Raylib.SetWindowSize(asked.Width, asked.Height);
            else if (WindowMemory?.LoadWindow() is { } remembered)
            {
                OpenAtRemembered(remembered.Size);
                _windowedSize = remembered.Size;
                // Closed in full screen, it comes back in full screen; F11 still returns it to its size.
                if (remembered.FullScreen) Raylib.ToggleBorderlessWindowed();
            }
            else FitToMonitor();
            Raylib.SetTargetFPS(Options.Uncapped ? 0 : TargetFrameRate);
            if (Options.WindowBench is { } benchFrames)
            {
                _bench = new WindowBench(benchFrames) { View = Options.WindowBenchView };
                RunEmptyWindow(_bench);
            }

            _buttonPresses = X11ButtonPresses.Open();
            _audio = AudioDevice.Open();
            _text = new TextRenderer(TextRenderer.DefaultFontPath);
            _fonts = new Interface.InterfaceFonts(_text, Interface.InterfaceFonts.HeavyFontPath) { Labels = new Interface.LabelCache() };
            // The text fields copy and paste through the system's clipboard and place the caret by the typefaces' measure.
            World.Ui.Clipboard = new Interface.WindowClipboard();
            World.Ui.TextMeasure = new Interface.FontTextMeasure(_fonts);
            Started?.Invoke(this);
            if (Options.Stats) _stats = new FrameStatsRecorder(Options.Frames ?? 1024);
            var code = Loop();
            if (_stats != null) Console.WriteLine(_stats.Summary(FramesDrawn));
            if (_bench != null) ReportBench(_bench, Scene);
            return code;
        }
        finally
        {
            try
            {
                KeepWindowSize();
                Stopping?.Invoke(this);
            }
            finally
            {
                Scene?.Dispose();
                Scene = null;
                _fonts?.Dispose();
                _text?.Dispose();
                _audio?.Dispose();
                _buttonPresses?.Dispose();
                Raylib.CloseWindow();
            }
        }
    }

    private int Loop()
    {
        _frameStart = Stopwatch.GetTimestamp();
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // The last frame is already on screen; draw it once more so the screenshot has it.
                if (Options.ScreenshotPath == null) return 0;
                Raylib.BeginDrawing();
                DrawFrame();
                return EndWithScreenshot();
            }

            // Focus loss and minimising are the desktop's moments to save, as a phone's background is.
            var minimised = Raylib.IsWindowMinimized();
            if (FeedsWorld) _windowState.Update(Raylib.IsWindowFocused(), minimised);
            if (minimised)
            {
                if (_quitRequested) return 0; // nothing on screen to finish or to take a picture of
                WaitWhileMinimised();
                continue;
            }

            if (_bench != null) BeginCost();
            if (FeedsWorld) InputFeeder.Feed(Input, _buttonPresses, _missedPresses);
            else Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!InFullScreen()) _windowedSize = new Cli.PixelSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            if (Input.GetKeyDown(Key.F3)) _showDiagnostics = !_showDiagnostics;
            BeforeStep?.Invoke(this);
            if (Stepper != null) Stepper(FrameDelta());
            else World.Step(FrameDelta());
            _stepDone = Stopwatch.GetTimestamp();
            _stepAllocated = GC.GetAllocatedBytesForCurrentThread();

            Raylib.BeginDrawing();
            DrawFrame();
            FramesDrawn++;
            var last = _quitRequested || (Options.Frames is { } n && FramesDrawn >= n) || _bench is { PlayDone: true };
            // The last frame ends in the screenshot, whose encoding is no part of a frame's cost.
            if (last) return EndWithScreenshot();
            Raylib.EndDrawing();
            RecordFrame();
        }
    }

    /// <summary>
    /// Out of sight the game stands still, as an app in a phone's background: no step, no drawing, only
    /// the window's events, a few times a second, so that restoring it or a stop request is heard at once.
    /// </summary>
    private void WaitWhileMinimised()
    {
        Raylib.PollInputEvents();
        // Presses out of sight were another window's.
        _buttonPresses?.TakePresses();
        _missedPresses.Forget();
        Thread.Sleep(MinimisedPollMilliseconds);
        _framesSinceRestored = 0;
        _frameStart = Stopwatch.GetTimestamp(); // --stats times frames, not the time out of sight
    }

    /// <summary>
    /// The world's step for this frame. Raylib measures a frame from the end of the one before, so the
    /// first two frames after the window comes back would carry the whole time it was minimised; the game
    /// stood still then, so those two step as a frame at the cap's pace.
    /// </summary>
    private float FrameDelta()
    {
        var delta = Options.FixedStep ? FixedStepSeconds : Raylib.GetFrameTime();
        if (_framesSinceRestored >= FramesCarryingTheGap) return delta;
        _framesSinceRestored++;
        return MathF.Min(delta, 1f / Math.Max(TargetFrameRate, 30));
    }

    private int EndWithScreenshot()
    {
        var code = 0;
        if (Options.ScreenshotPath is { } path)
        {
            try
            {
                Screenshot.Capture(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The screenshot could not be written to {path}: {ex.Message}");
                code = 1;
            }
        }

        Raylib.EndDrawing();
        return code;
    }

    private void RecordFrame()
    {
        if (_stats == null && _bench == null) return;
        var now = Stopwatch.GetTimestamp();
        var counted = CountsFrame?.Invoke() ?? true;
        var figures = Scene?.LastFrame ?? default;
        var total = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        if (counted) _stats?.Record(total, figures.DrawCalls, figures.PlantsDrawn);
        if (_bench != null && counted)
        {
            var atlases = _fonts?.AtlasesMade ?? 0;
            var renderers = Engine.Rendering.RendererRegistry.For(World).Version;
            _bench.RecordPlay(new FrameCost
            {
                Frame = World.Time.FrameCount,
                TotalMs = total,
                StepMs = Stopwatch.GetElapsedTime(_frameStart, _stepDone).TotalMilliseconds,
                SceneMs = Stopwatch.GetElapsedTime(_stepDone, _sceneDone).TotalMilliseconds,
                BatchMs = figures.BatchMs,
                ShadowPassMs = figures.ShadowPassMs,
                MainPassMs = figures.MainPassMs,
                InterfaceMs = Stopwatch.GetElapsedTime(_sceneDone, _interfaceDone).TotalMilliseconds,
                PresentMs = Stopwatch.GetElapsedTime(_interfaceDone, now).TotalMilliseconds,
                AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _frameAllocated,
                MainCpuMs = CpuClock.ThreadMs() - _frameThreadCpu,
                ProcessCpuMs = CpuClock.ProcessMs() - _frameProcessCpu,
                StepBytes = _stepAllocated - _frameAllocated,
                SceneBytes = _sceneAllocated - _stepAllocated,
                InterfaceBytes = _interfaceAllocated - _sceneAllocated,
                Collections = CollectionCount() - _frameCollections,
                DrawCalls = figures.DrawCalls,
                Triangles = figures.Triangles,
                Uploads = figures.Uploads,
                ShadowMapMade = figures.ShadowMapMade,
                AtlasesMade = (int)(atlases - _atlasesMade),
                LabelsStamped = (int)((_fonts?.Labels?.Stamped ?? 0) - _labelsStamped),
                RenderersChanged = renderers != _renderersVersion,
            });
        }

        _frameStart = now;
    }

    // Taken before the frame's first call, so whatever the frame does is inside the figures.
    private void BeginCost()
    {
        _frameAllocated = GC.GetAllocatedBytesForCurrentThread();
        _frameThreadCpu = CpuClock.ThreadMs();
        _frameProcessCpu = CpuClock.ProcessMs();
        _frameCollections = CollectionCount();
        _atlasesMade = _fonts?.AtlasesMade ?? 0;
        _labelsStamped = _fonts?.Labels?.Stamped ?? 0;
        _renderersVersion = Engine.Rendering.RendererRegistry.For(World).Version;
    }

    private static int CollectionCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    /// <summary>
    /// The benchmark's first half: the window as raylib opens it, cleared and swapped and nothing else, timed
    /// frame by frame as the game's frames are.
    /// </summary>
    private void RunEmptyWindow(WindowBench bench)
    {
        var start = Stopwatch.GetTimestamp();
        while (!bench.EmptyDone && !_quitRequested && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_background);
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            bench.RecordEmpty(Stopwatch.GetElapsedTime(start, now).TotalMilliseconds);
            start = now;
        }
    }

    private static void ReportBench(WindowBench bench, SceneRenderer? scene)
    {
        Console.Error.WriteLine(bench.Split());
        if (scene != null)
        {
            Console.Error.WriteLine("the last frame's draw groups, heaviest first:");
            foreach (var line in scene.DescribeGroups()) Console.Error.WriteLine("  " + line);
        }

        Console.Error.WriteLine("slowest frames of play:");
        foreach (var frame in bench.Slowest()) Console.Error.WriteLine("  " + frame.Describe());
        Console.WriteLine(bench.Summary());
    }

    private void DrawFrame()
    {
        // Labels that held still are stamped for showing again now, while nothing of this frame is drawn yet.
        _fonts?.Labels?.StampPending();
        // The scene clears the window to its sky itself. Clearing it here as well would cost software GL a pass
        // over every pixel, since the scene's shadow pass in between makes the two clears two passes.
        if (Scene?.Draw() != true) Raylib.ClearBackground(_background);
        _sceneDone = Stopwatch.GetTimestamp();
        _sceneAllocated = GC.GetAllocatedBytesForCurrentThread();
        Draw?.Invoke(this);

        var scale = UiScale;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Text.DrawCentred(Status(), width / 2f, height * 0.4f, 34 * scale, _ink);

        if (_showDiagnostics)
        {
            var size = 16 * scale;
            var written = FormatDiagnostics();
            Text.Draw(_diagnostics.AsSpan(0, written), new Vector2(10 * scale, height - size * 1.6f), size, _faintInk);
        }

        _interfaceDone = Stopwatch.GetTimestamp();
        _interfaceAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>"frame N · F fps" into a reused buffer, so the overlay allocates nothing.</summary>
    private int FormatDiagnostics()
    {
        var span = _diagnostics.AsSpan();
        var n = 0;
        "frame ".CopyTo(span);
        n += 6;
        World.Time.FrameCount.TryFormat(span[n..], out var w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        " · ".CopyTo(span[n..]);
        n += 3;
        Raylib.GetFPS().TryFormat(span[n..], out w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        " fps".CopyTo(span[n..]);
        return n + 4;
    }

    // The size it was closed at, as far as this screen has room for it, centred.
    private static void OpenAtRemembered(Cli.PixelSize size)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var width = monitorWidth > 0 ? Math.Min(size.Width, monitorWidth) : size.Width;
        var height = monitorHeight > 0 ? Math.Min(size.Height, monitorHeight) : size.Height;
        Raylib.SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
            Raylib.SetWindowPosition(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2));
    }

    private static bool InFullScreen() => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // A window closed in full screen keeps that, with the size it had in a window before; a minimised one
    // keeps its size too.
    private void KeepWindowSize()
    {
        if (WindowMemory == null || Options.WindowSize != null || !Raylib.IsWindowReady()) return;
        var fullScreen = InFullScreen();
        if (!fullScreen && !Raylib.IsWindowMinimized()) _windowedSize = new Cli.PixelSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_windowedSize is { } size) WindowMemory.Save(size, fullScreen);
    }

    /// <summary>Shrinks the portrait window on screens too short for it, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        const int margin = 48; // room for a title bar and a panel
        if (monitorHeight <= 0 || DefaultHeight <= monitorHeight - margin) return;
        var height = Math.Max(DefaultHeight / 2, monitorHeight - margin);
        var width = height * DefaultWidth / DefaultHeight;
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2));
    }
}
