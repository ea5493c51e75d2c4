using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>
/// The window: samples the mouse and keyboard into the world's input, steps the world once per displayed
/// frame with the real frame time, and draws it in the world's render phase.
/// </summary>
internal sealed unsafe class DesktopHost : IFrameSystem, IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    private const float MaxFrameTime = 0.1f;

    private readonly World world;
    private readonly HostOptions options;
    private readonly HostInput input;
    private readonly IInputDriver? driver;
    private readonly Fonts fonts;
    private readonly GpuResources gpu;
    private readonly SceneDrawer scene;
    private readonly DrawTimes? drawTimes;
    private readonly UiDrawer ui;
#if INSPECTOR
    private readonly InspectorWindow inspector;
#endif
    private readonly UploadAhead uploadAhead;
    private readonly SceneSwitchClock switchClock = new();
    private readonly sbyte* fpsText = (sbyte*)System.Runtime.InteropServices.Marshal.AllocHGlobal(32);
    private bool covered;
    private readonly MemoryRelease memory;
    private bool showFps;
    private bool quit;
    private int frame;
    private long drawBytes;
    private string? screenshotError;

    /// <summary>Opens the game's window, or throws <see cref="NoWindowException"/> saying why it cannot.</summary>
    public static void OpenWindow(HostOptions options, Task<DisplayCheck.Answer>? display)
    {
        // The library's start-up warnings (font glyph sizes, the audio device) only with --verbose; our own log says
        // what failed in words a player can read.
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        // No MSAA: the 3D view with post effects goes through a single-sample target anyway, the interface is flat,
        // and four samples a pixel cost a software renderer a quarter of the frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        DisplayCheck.OpenWindow(options.Width ?? DefaultWidth, options.Height ?? DefaultHeight, "Hollowmere", display);
    }

    /// <param name="input">Where the frames' input comes from; the real mouse and keyboard unless given.</param>
    /// <param name="driver">Asked for each frame's input before it is sampled; <paramref name="input"/> then reads what it gives.</param>
    /// <param name="display">The display's answer asked ahead (<see cref="DisplayCheck.AskAhead"/>); asked here when not given.</param>
    /// <param name="typefaces">The typefaces, already rasterising; made here when not given.</param>
    public DesktopHost(World world, HostOptions options, HostInput? input = null, IInputDriver? driver = null,
                       Task<DisplayCheck.Answer>? display = null, Fonts? typefaces = null)
    {
        this.world = world;
        this.options = options;
        this.input = input ?? new HostInput(null, new InputRecorder(), options.Width ?? DefaultWidth, options.Height ?? DefaultHeight);
        if (driver is not null && this.input.Driven is null) throw new ArgumentException("A driver needs input that reads what it gives", nameof(driver));
        this.driver = driver;
        // The glyphs are rasterised while the window opens; the splash's title face first.
        fonts = typefaces ?? Fonts.ForGame(world.Resources);
        memory = new MemoryRelease(fonts.ForgetIdleRasters);
        if (!Raylib.IsWindowReady())
        {
            try { OpenWindow(options, display); }
            catch (NoWindowException)
            {
                fonts.Dispose();
                throw;
            }
        }
        XServerWatch.Install(world.Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Sixty frames a second even where the screen has no vertical sync; the bench runs uncapped.
        Raylib.SetTargetFPS(options.BenchFrames is null ? 60 : 0);
        gpu = new GpuResources();
        drawTimes = options.DrawTimes ? new DrawTimes() : null;
        scene = new SceneDrawer(gpu, fonts, drawTimes);
        ui = new UiDrawer(gpu, fonts);
#if INSPECTOR
        inspector = new InspectorWindow(world);
#endif
        uploadAhead = new UploadAhead(gpu);
        world.SetFeature<TextMetrics>(new FontMetrics(fonts));
        Device.Of(world).Kind = DeviceKind.Desktop;
        world.Input.TouchEmulation = options.Touch;
        ScreenState.Of(world).SimulateNotch = options.Notch;
        world.Input.ClipboardReader = static () => Raylib.GetClipboardText_();
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.AttachHost(this);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => memory.SceneLoaded();

    /// <summary>Runs until the window closes, the game quits, or the frame count of the options; returns the exit code.</summary>
    public int Run()
    {
        // The bench leaves out its first frames, which fill the GPU caches.
        var warmUp = options.BenchFrames is { } bf ? options.BenchWarmUp ?? Math.Min(60, bf / 5) : 0;
        var limit = options.BenchFrames + warmUp ?? options.Frames;
        // The bench times the machine, not the game, so it reads the system's clock whatever the world's is.
        var clock = new System.Diagnostics.Stopwatch();
        var frameBytesStart = 0L;
        var longest = TimeSpan.Zero;
        var firstShown = TimeSpan.Zero;
        while (!quit && !Raylib.WindowShouldClose())
        {
            var frameStart = clock.Elapsed;
            if (frame == warmUp)
            {
                clock.Start();
                frameBytesStart = GC.GetAllocatedBytesForCurrentThread();
                drawBytes = 0;
                drawTimes?.Reset();
            }
            Frame(FrameTime());
            if (frame == 1 && options.BenchFrames is not null) firstShown = SinceProcessStart();
            if (clock.IsRunning && clock.Elapsed - frameStart > longest) longest = clock.Elapsed - frameStart;
            if (limit is { } n && frame >= n) break;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        if (options.BenchFrames is not null)
        {
            var measured = frame - warmUp;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - frameBytesStart;
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            var gc = GC.GetGCMemoryInfo();
            const double Mib = 1024.0 * 1024;
            Console.WriteLine($"bench: {measured} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} in {seconds:F2} s = {measured / seconds:F1} frames per second; " +
                              $"draw loop allocated {drawBytes / (double)measured:F1} bytes per frame, whole frame {allocated / (double)measured:F1} bytes per frame " +
                              $"({allocated} bytes in all); longest frame {longest.TotalMilliseconds:F1} ms; " +
                              $"first frame shown {firstShown.TotalMilliseconds:F0} ms after the process started; " +
                              $"peak resident memory {self.PeakWorkingSet64 / Mib:F0} MiB, {self.WorkingSet64 / Mib:F0} MiB at the end, " +
                              $"managed heap {gc.HeapSizeBytes / Mib:F0} MiB of {gc.TotalCommittedBytes / Mib:F0} MiB committed");
            if (drawTimes is not null) Console.WriteLine(drawTimes.Report());
        }
        if (screenshotError is not null)
        {
            Console.Error.WriteLine(screenshotError);
            return 1;
        }
        return 0;
    }

    /// <summary>The wall time since the process began (the system keeps its start to a hundredth of a second).</summary>
    private static TimeSpan SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    private long lastFrame = -1;

    /// <summary>
    /// The real time since the last frame on the world's clock (capped, so a stall is not one huge step), or the fixed
    /// step: a replay or a fixed-step run acts at the same moments of the game on any machine.
    /// </summary>
    private float FrameTime()
    {
        var now = world.Clock.GetTimestamp();
        var real = lastFrame < 0 ? InputScript.FixedStep : (float)world.Clock.GetElapsedTime(lastFrame, now).TotalSeconds;
        lastFrame = now;
        return options.FixedStep ? InputScript.FixedStep : MathF.Min(real, MaxFrameTime);
    }

    /// <summary>One displayed frame: input, window size, then the world's step, which draws in its render phase.</summary>
    internal void Frame(float dt)
    {
        if (driver is not null && !Drive())
        {
            quit = true;
            return;
        }
        switchClock.BeginFrame();
        SampleInput(dt);
        ScreenState.Of(world).SetSize(input.Width, input.Height);
        ReplayRun.Step(world, input.Step);
        frame++;
        switchClock.EndFrame(world, frame);
        // Esc is the game's back key; only the game itself (its "Quit?" answered Yes) or closing the window ends the run.
        if (Application.QuitRequested) quit = true;
    }

    /// <summary>Asks the driver for this frame's input; false when it ends the run.</summary>
    private bool Drive()
    {
        var d = input.Driven!;
        d.Width = Raylib.GetScreenWidth();
        d.Height = Raylib.GetScreenHeight();
        return driver!.Next(world, d);
    }

    private void SampleInput(float dt)
    {
        input.Sample(frame, dt);
        if (input.Resized) Raylib.SetWindowSize(input.Width, input.Height);
        // A shown ad or the rating panel is a canvas over the game that takes the pointer; a press carried under it
        // as it appears is let go, and the game beneath hears no key but back, which closes it.
        var nowCovered = AdSettings.Covering(world);
        var cut = nowCovered && !covered;
        covered = nowCovered;
        var hidden = false;
#if INSPECTOR
        inspector.BeforeStep(input, frame);
        hidden = inspector.Covers;
#else
        if (input.Inspect.Count > 0) Log.Warning("This build has no inspector: the recording's inspector edits are left out");
#endif
        ReplayRun.FeedWorld(world, input, hidden, covered, cut);

        if (input.Pressed(KeyboardKey.F3)) showFps = !showFps;
        if (input.Pressed(KeyboardKey.F4)) NavMeshWorld.Of(world).DrawDebug ^= true;
        if (input.Pressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The render phase of the frame: the 3D view with its post pass, the UI, the overlay.</summary>
    public void Run(World w)
    {
        memory.BeforeDrawing();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            drawTimes?.Mark(DrawTimes.Group.WorldAndPresent);
            // No clear of the window here: the scene covers all of it, with its own clear or an opaque full-window pass.
            scene.Draw(w, width, height);
            ui.Draw(w, height);
            drawTimes?.Mark(DrawTimes.Group.Interface);
            LoadingOverlay.Draw(w, fonts, width, height);
            if (options.Notch) DrawNotch(width, height);
            if (showFps) DrawFps();
#if INSPECTOR
            inspector.Draw(input, frame, input.Step, width, height);
#endif
            if (options.Screenshot is { } file && options.Frames == frame + 1) SaveScreenshot(file);
            if (input.Driven is { Screenshot: { } asked } driven)
            {
                driven.Screenshot = null;
                SaveScreenshot(asked);
            }
        }
        finally
        {
            Raylib.EndDrawing();
            uploadAhead.Step(w);
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>The simulated notch over the band the safe area leaves out, so layouts can be judged against it.</summary>
    private void DrawNotch(int width, int height)
    {
        var safe = ScreenState.Of(world).SafeArea;
        var band = (int)MathF.Ceiling(height - safe.YMax);
        if (band <= 0) return;
        var notch = new Raylib_cs.Rectangle(width * 0.32f, -band, width * 0.36f, band * 2);
        Raylib.DrawRectangleRounded(notch, 0.6f, 8, new Raylib_cs.Color(0, 0, 0, 255));
    }

    private long fpsSince = -1;
    private int fpsFrames, fpsShown;

    /// <summary>Frames counted over each second of the world's clock, so a fixed-step run or a replay shows the same figure every time.</summary>
    private int FramesPerSecond()
    {
        var now = world.Clock.GetTimestamp();
        if (fpsSince < 0) fpsSince = now;
        fpsFrames++;
        var elapsed = world.Clock.GetElapsedTime(fpsSince, now).TotalSeconds;
        if (elapsed >= 1)
        {
            fpsShown = (int)Math.Round(fpsFrames / elapsed);
            fpsFrames = 0;
            fpsSince = now;
        }
        return fpsShown;
    }

    private void DrawFps()
    {
        var fps = FramesPerSecond();
        // Written by hand into a fixed buffer: the overlay must not allocate a string per frame.
        var p = 0;
        foreach (var ch in "FPS ") fpsText[p++] = (sbyte)ch;
        var digits = fps <= 0 ? 1 : (int)MathF.Floor(MathF.Log10(fps)) + 1;
        for (var d = digits - 1; d >= 0; d--) { fpsText[p + d] = (sbyte)('0' + fps % 10); fps /= 10; }
        p += digits;
        fpsText[p] = 0;
        // Top right, clear of the menus' headings on the left.
        var x = Raylib.GetScreenWidth() - 138;
        Raylib.DrawRectangle(x, 8, 130, 36, new Raylib_cs.Color(0, 0, 0, 190));
        Raylib.DrawTextEx(fonts.Sans, fpsText, new Vector2(x + 10, 13), 26, Fonts.Spacing, new Raylib_cs.Color(120, 255, 140, 255));
    }

    private void SaveScreenshot(string file)
    {
        // Flush the batched 2D drawing so the picture has everything the window will show.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full)) screenshotError = $"Could not write the screenshot '{file}'";
            else Log.Info($"Screenshot saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            screenshotError = $"Could not write the screenshot '{file}': {e.Message}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        world.AttachHost(null);
#if INSPECTOR
        inspector.Dispose();
#endif
        scene.Dispose();
        gpu.Dispose();
        fonts.Dispose();
        System.Runtime.InteropServices.Marshal.FreeHGlobal((nint)fpsText);
        Raylib.CloseWindow();
    }
}
