using System.Numerics;
using System.Runtime.InteropServices;
using IdlePlant.Away;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>The window and its loop: feed input and time to the world, step it, draw what it holds.</summary>
internal sealed partial class GameWindow(World world, string contentRoot, HostOptions options, Func<World> rebuild,
    AwayCatchUp? catchUp = null)
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    private const int MIN_WIDTH = 960;
    // After the loading screen has gone.
    private const int OPEN_AT_FRAME = 150;
    private const int MIN_HEIGHT = 540;
    private static readonly Color _sky = new(168, 196, 220, 255);

    private AwayRunner? _away = catchUp is null ? null : new AwayRunner(catchUp);
    private int _appliedFrameRate;
    private readonly StepAhead _stepAhead = new();
    private WindowMode _appliedMode = WindowMode.Windowed;
    private volatile bool _stopAsked;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling quadruples the pixel work of a software renderer, so it is asked for, not assumed.
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WIDTH, HEIGHT, "IdlePlant");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("IdlePlant: the window could not be opened on this display.");
            return 1;
        }
        // Below this the HUD's buttons and windows no longer fit side by side.
        Raylib.SetWindowMinSize(MIN_WIDTH, MIN_HEIGHT);
        var icon = AppIcon.Render(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        // Escape belongs to the game (it closes windows); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.RefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        IdlePlant.Production.GameHelper.UpdateTargetFramerate();
        var font = HostFont.Load(contentRoot, options.Font);
        var ui = new UiRenderer(font, options.Multisampling);
        var scene = new SceneRenderer(options.Multisampling);
        var input = new InputFeed();
        bool focused = Raylib.IsWindowFocused();
        var minimised = false;
        var frames = 0;
        var exitCode = 0;
        var meter = new FrameMeter();
        if (options.Stats) FrameProfile.Start(Environment.GetEnvironmentVariable("IDLEPLANT_FINISH_PARTS") == "1");
        // Ctrl+C or a polite kill ends the game like the close button, so quitting listeners still run.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToStop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToStop);
        try
        {
            Step(input, ui, scene, ref focused, ref minimised);
            while (!_stopAsked && !Raylib.WindowShouldClose())
            {
                FrameProfile.BeginFrame();
                if (BootOf(world) is { State: BootState.Failed } boot)
                {
                    // A dead plant would look like a game that does nothing: say why, in this window.
                    var failure = boot.Failure ?? "Start-up failed.";
                    Console.Error.WriteLine($"IdlePlant: {failure}");
                    exitCode = StartupErrorScreen.Show(StartupError.Of(failure), options.FrameLimit, options.Screenshot, font.Font);
                    break;
                }

                ApplyFrameRate();
                ApplyWindowMode();
                Raylib.BeginDrawing();
                scene.Draw(_sky, ui.Overlay);
                FrameProfile.Mark("scene rest");
                ui.Draw();
                FrameProfile.Mark("ui");
                Rlgl.DrawRenderBatchActive();
                glFlush();
                FrameProfile.Mark("send");

                frames++;
                var last = options.FrameLimit is { } limit && frames >= limit;
                if (IdlePlant.Core.GameRestart.Requested) world = Restart(world);
                if (frames == OPEN_AT_FRAME && options.OpenWindow is { } name && !WindowOpener.Open(world, name))
                    Console.Error.WriteLine($"IdlePlant: nothing on this map opens the '{name}' window.");
                // The software renderer draws a frame's pixels on its own threads once it is sent: when drawing holds
                // the frame rate back, the next frame's processor work (the world's step, the interface's survey,
                // the scene's gather) is done meanwhile, instead of the main thread waiting for them.
                var ahead = _stepAhead.Ahead;
                if (!last && ahead) Step(input, ui, scene, ref focused, ref minimised);
                Raylib.EndDrawing();
                FrameProfile.Mark("show");
                meter.Tick(Raylib.GetTime());
                if (frames > OPEN_AT_FRAME) _stepAhead.Shown(Raylib.GetFrameTime());
                if (!last && !ahead) Step(input, ui, scene, ref focused, ref minimised);
                if (last)
                {
                    if (options.Screenshot is { } path && !SaveScreenshot(path)) exitCode = 1;
                    break;
                }
            }
        }
        finally
        {
            if (options.Stats) Report(meter, scene, ui);
            IdlePlant.Cameras.CameraController.Instace?.SavePlace();
            Application.RaiseQuitting();
            input.Dispose();
            scene.Dispose();
            ui.Dispose();
            HostAudio.Close();
            font.Dispose();
            Raylib.CloseWindow();
            (Prefs.Store as IDisposable)?.Dispose();
        }
        return exitCode;
    }

    /// <summary>A frame's processor work, before it is drawn: the window's state and input go to the world, which
    /// steps; then the interface and the scene read what they will draw.</summary>
    private void Step(InputFeed input, UiRenderer ui, SceneRenderer scene, ref bool focused, ref bool minimised)
    {
        TrackWindowState(ref focused, ref minimised);
        Screen.Size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.Feed();
        if (_away is not null && _away.Step()) _away = null;
        else if (_away is null)
        {
            var dt = Raylib.GetFrameTime();
            world.Frame(dt, dt);
        }
        HostAudio.Listen(quiet: _away is not null);
        FrameProfile.Mark("game", drawn: false);
        ui.Prepare(world);
        FrameProfile.Mark("ui survey", drawn: false);
        scene.Prepare(world);
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();

    /// <summary>The old scene goes entirely (its listeners with it) before the new one is built; a
    /// catch-up of the old scene has nothing left to run.</summary>
    private World Restart(World old)
    {
        _away = null;
        foreach (var root in old.Roots.ToArray()) old.DestroyImmediate(root);
        return rebuild();
    }

    private World? _bootWorld;
    private Boot? _boot;

    private Boot? BootOf(World w)
    {
        if (_bootWorld == w) return _boot;
        _bootWorld = w;
        _boot = w.FindWithTag(DataController.BOOTSTRAP_TAG)?.GetComponent<Boot>();
        return _boot;
    }

    private void ApplyWindowMode()
    {
        if (Application.WindowMode == _appliedMode) return;
        _appliedMode = Application.WindowMode;
        // Borderless full screen: no mode switch, so leaving it is instant and safe on every desktop.
        Raylib.ToggleBorderlessWindowed();
    }

    private void AskToStop(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopAsked = true;
    }

    private void Report(FrameMeter meter, SceneRenderer scene, UiRenderer ui)
    {
        Console.WriteLine($"frames per second: {meter.FramesPerSecond.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)} over {meter.Counted} frames");
        Console.WriteLine(FrameProfile.Report());
        Console.WriteLine(scene.Report());
        Console.WriteLine(ui.Report());
        Console.WriteLine($"open windows: {string.Join(", ", OpenWindows())}");
    }

    private IEnumerable<string> OpenWindows() =>
        world.FindAll<IdlePlant.UI.WindowBase>()
            .Where(w => w.SceneObject.ActiveInHierarchy && !w.IsClosing)
            .Select(w => w.GetType().Name);

    private void ApplyFrameRate()
    {
        var fps = options.MaxFps ?? Application.TargetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
        _stepAhead.Cap(fps);
    }

    private static void TrackWindowState(ref bool focused, ref bool minimised)
    {
        var nowFocused = (bool)Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Application.RaiseFocusChanged(nowFocused);
        }
        var nowMinimised = (bool)Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            Application.RaisePauseChanged(nowMinimised);
        }
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"IdlePlant: cannot write the screenshot to {full}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"IdlePlant: cannot write the screenshot to {full}.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Console.WriteLine($"Screenshot saved to {full}");
        return true;
    }
}
