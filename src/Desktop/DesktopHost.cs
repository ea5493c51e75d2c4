using System.Diagnostics;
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

    private static readonly (KeyboardKey raylib, Key key)[] KeyMap = BuildKeyMap();

    private readonly World world;
    private readonly HostOptions options;
    private readonly MouseScript? mouse;
    private readonly Fonts fonts;
    private readonly GpuResources gpu;
    private readonly SceneDrawer scene;
    private readonly UiDrawer ui;
    private readonly AdOverlay ads;
    private readonly sbyte* fpsText = (sbyte*)System.Runtime.InteropServices.Marshal.AllocHGlobal(32);
    private readonly char[] typed = new char[16];
    private bool showFps;
    private bool quit;
    private int frame;
    private long drawBytes;
    private string? screenshotError;

    public DesktopHost(World world, HostOptions options, MouseScript? mouse = null)
    {
        this.world = world;
        this.options = options;
        this.mouse = mouse;
        // The library's start-up warnings (font glyph sizes, the audio device) only with --verbose; our own log says
        // what failed in words a player can read.
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        // No MSAA: the 3D view with post effects goes through a single-sample target anyway, the interface is flat,
        // and four samples a pixel cost a software renderer a quarter of the frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        DisplayCheck.OpenWindow(options.Width ?? DefaultWidth, options.Height ?? DefaultHeight, "Hollowmere");
        Raylib.SetExitKey(KeyboardKey.Null);
        // Sixty frames a second even where the screen has no vertical sync; the bench runs uncapped.
        Raylib.SetTargetFPS(options.BenchFrames is null ? 60 : 0);
        fonts = new Fonts();
        gpu = new GpuResources();
        scene = new SceneDrawer(gpu, fonts);
        ui = new UiDrawer(gpu, fonts);
        ads = new AdOverlay(world, fonts);
        world.SetFeature<TextMetrics>(new FontMetrics(fonts));
        Device.Of(world).Kind = DeviceKind.Desktop;
        world.Input.TouchEmulation = options.Touch;
        ScreenState.Of(world).SimulateNotch = options.Notch;
        world.Input.ClipboardReader = static () => Raylib.GetClipboardText_();
        world.AttachHost(this);
    }

    /// <summary>Runs until the window closes, the game quits, or the frame count of the options; returns the exit code.</summary>
    public int Run()
    {
        // The bench leaves out its first frames, which fill the GPU caches.
        var warmUp = options.BenchFrames is { } bf ? Math.Min(60, bf / 5) : 0;
        var limit = options.BenchFrames + warmUp ?? options.Frames;
        var clock = new Stopwatch();
        var frameBytesStart = 0L;
        var longest = TimeSpan.Zero;
        while (!quit && !Raylib.WindowShouldClose())
        {
            var frameStart = clock.Elapsed;
            if (frame == warmUp)
            {
                clock.Start();
                frameBytesStart = GC.GetAllocatedBytesForCurrentThread();
                drawBytes = 0;
            }
            // A replayed mouse steps fixed frames, so it acts at the same moments of the game on any machine.
            Frame(mouse is null ? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime) : 1f / 60f);
            if (clock.IsRunning && clock.Elapsed - frameStart > longest) longest = clock.Elapsed - frameStart;
            if (limit is { } n && frame >= n) break;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        if (options.BenchFrames is not null)
        {
            var measured = frame - warmUp;
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - frameBytesStart) / (double)measured;
            Console.WriteLine($"bench: {measured} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} in {seconds:F2} s = {measured / seconds:F1} frames per second; " +
                              $"draw loop allocated {drawBytes / (double)measured:F1} bytes per frame, whole frame {perFrame:F1} bytes per frame; " +
                              $"longest frame {longest.TotalMilliseconds:F1} ms");
        }
        if (screenshotError is not null)
        {
            Console.Error.WriteLine(screenshotError);
            return 1;
        }
        return 0;
    }

    /// <summary>One displayed frame: input, window size, then the world's step, which draws in its render phase.</summary>
    internal void Frame(float dt)
    {
        SampleInput();
        ScreenState.Of(world).SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Step(dt);
        frame++;
        // Esc is the game's back key; only the game itself (its "Quit?" answered Yes) or closing the window ends the run.
        if (Application.QuitRequested) quit = true;
    }

    private void SampleInput()
    {
        var input = world.Input;
        var h = Raylib.GetScreenHeight();
        mouse?.Advance(frame);
        if (mouse?.TakeTyped() is { Length: > 0 } text) input.TypeText(text);
        var m = mouse?.Position ?? Raylib.GetMousePosition();
        var held = mouse?.Held ?? Raylib.IsMouseButtonDown(MouseButton.Left);
        // A shown ad or the review panel covers the game: it gets the mouse and keys, the game a released pointer off screen.
        var covered = ads.TakeInput(m, held, Raylib.GetScreenWidth(), h);
        input.SetPointer(covered ? new Vector2(-1, -1) : new Vector2(m.X, h - m.Y), held && !covered);
        for (var i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].key, !covered && Raylib.IsKeyDown(KeyMap[i].raylib));
        var n = 0;
        for (var c = Raylib.GetCharPressed(); c != 0 && n < typed.Length - 1; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) typed[n++] = (char)c;
        }
        if (n > 0) input.TypeText(new string(typed, 0, n));

        if (Raylib.IsKeyPressed(KeyboardKey.F3)) showFps = !showFps;
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) NavMeshWorld.Of(world).DrawDebug ^= true;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The render phase of the frame: the 3D view with its post pass, the UI, the overlay.</summary>
    public void Run(World w)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            scene.Draw(w, width, height);
            ui.Draw(w, height);
            LoadingOverlay.Draw(w, fonts, width, height);
            ads.Draw(width, height);
            if (options.Notch) DrawNotch(width, height);
            if (showFps) DrawFps();
            if (options.Screenshot is { } file && options.Frames == frame + 1) SaveScreenshot(file);
        }
        finally
        {
            Raylib.EndDrawing();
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

    private void DrawFps()
    {
        var fps = Raylib.GetFPS();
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

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Escape, Key.Back), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        });
        return map.ToArray();
    }

    public void Dispose()
    {
        world.AttachHost(null);
        scene.Dispose();
        gpu.Dispose();
        fonts.Dispose();
        System.Runtime.InteropServices.Marshal.FreeHGlobal((nint)fpsText);
        Raylib.CloseWindow();
    }
}
