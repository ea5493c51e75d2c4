using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws a world's cameras: targets first (in depth order, so their images can show on materials), then the
/// screen cameras, at the player's render scale, into an off-screen image that the post-processing pass stretches over
/// the window (or straight onto the window when neither has work to do). Each camera's meshes, ground, lines and text
/// and debug lines are drawn by a drawer of their own, sharing the frame's state.
/// Walks the render lists with plain loops and cached GPU objects, so a frame allocates nothing.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly GpuResources gpu;
    private readonly FrameState frame = new();
    /// <summary>
    /// None is built before the first frame, which only has to show the splash; after it one shader a frame is built
    /// (<see cref="WarmUp"/>), so a light coming on mid-game costs no stall.
    /// </summary>
    private readonly SurfaceShaders shaders = new();
    private readonly MeshDrawer meshes;
    private readonly TerrainDrawer terrains;
    private readonly LineTextDrawer linesAndText;
    private readonly NavDebugOverlay navDebug = new();
    private readonly PostProcessPass post = new();
    private readonly AutoRenderScale autoScale = new(GraphicsSettings.AutomaticFloor);
    /// <summary>Set once the first frame is drawn: the warm-up waits for it.</summary>
    private bool firstDrawn;
    private readonly List<Camera> sortedCameras = new();
    private RenderTexture2D sceneTarget;
    private readonly DrawTimes? times;

    public SceneDrawer(GpuResources gpu, Fonts fonts, DrawTimes? times = null)
    {
        this.gpu = gpu;
        this.times = times;
        meshes = new MeshDrawer(gpu, shaders, frame);
        terrains = new TerrainDrawer(gpu, shaders, frame);
        linesAndText = new LineTextDrawer(gpu, shaders, frame, fonts);
    }

    /// <summary>Builds the next shader wanted and not built yet, one a frame after the first: the first frame waits for none it does not draw with.</summary>
    private void WarmUp(RenderWorld rw)
    {
        if (!firstDrawn)
        {
            firstDrawn = true;
            return;
        }
        if (!shaders.WarmUpNext(rw.Lights.Count)) post.WarmUpNext();
    }

    public void Draw(World world, int width, int height)
    {
        var rw = RenderWorld.Of(world);
        // A minimised window reports no size; keep a one-pixel image rather than none.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        gpu.BeginFrame();
        frame.Frame++;
        terrains.BlendTerrains(world);
        meshes.BeginFrame(world);
        rw.CamerasByDepth(sortedCameras);

        // Cameras with targets first, so their images are ready for the materials that show them.
        for (var i = 0; i < sortedCameras.Count; i++)
        {
            var cam = sortedCameras[i];
            if (cam.TargetTexture is not { } rt) continue;
            var target = gpu.Target(rt);
            Raylib.BeginTextureMode(target);
            DrawCamera(world, rw, cam);
            Raylib.EndTextureMode();
            rt.DrawnOnGpu = true;
        }
        times?.Mark(DrawTimes.Group.Targets);

        // The screen cameras draw into an off-screen image when the post pass has work or the player chose a
        // smaller 3D view; otherwise straight onto the window, a whole-window copy less.
        var graphics = GraphicsSettings.Of(world);
        var effects = graphics.PostProcessing && !post.Prepare(rw);
        if (graphics.Automatic) autoScale.Update(world.Time.UnscaledDeltaTime);
        var scale = graphics.Automatic ? autoScale.Scale : graphics.RenderScale;
        var (viewWidth, viewHeight) = ViewSize(width, height, scale);
        if (times is not null) times.View = (viewWidth, viewHeight);
        var offscreen = effects || viewWidth != width || viewHeight != height;
        if (offscreen)
        {
            EnsureSceneTarget(viewWidth, viewHeight);
            Raylib.BeginTextureMode(sceneTarget);
        }
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        for (var i = 0; i < sortedCameras.Count; i++)
        {
            var cam = sortedCameras[i];
            if (cam.TargetTexture is not null) continue;
            DrawCamera(world, rw, cam);
        }
        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Either way the image is stretched over the whole window, filtered, so a smaller view is scaled up smoothly.
            if (effects) post.Draw(sceneTarget.Texture, width, height, (float)world.Time.RealNow);
            else post.Stretch(sceneTarget.Texture, width, height, 0f, 0f);
        }
        // The window's picture so far is drawn while the interface is queued over it.
        frame.Queue.Flush();
        times?.Mark(DrawTimes.Group.Post);
        gpu.Sweep();
        WarmUp(rw);
    }

    /// <summary>The 3D view's size in pixels for a window and a render scale, never below one pixel.</summary>
    internal static (int Width, int Height) ViewSize(int width, int height, float scale) =>
        scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    private void EnsureSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        // Bilinear taps at the edges would otherwise wrap round to the far side of the image.
        Raylib.SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
    }

    private void DrawCamera(World world, RenderWorld rw, Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Axes.Color(cam.ClearColor));
                break;
            case CameraClearFlags.Depth:
                // A clear respects the colour write mask: with colour writes off only depth is cleared.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        Raylib.BeginMode3D(Axes.Camera(cam));
        meshes.SetLights(rw, cam);
        meshes.Draw(rw, cam);
        times?.Mark(DrawTimes.Group.Meshes);
        terrains.Draw(world, cam);
        times?.Mark(DrawTimes.Group.Terrain);
        linesAndText.Draw(rw, cam);
        if (navDebug.Visible(world)) navDebug.Draw(world);
        times?.Mark(DrawTimes.Group.LinesAndText);
        Raylib.EndMode3D();
        frame.Queue.Flush();
    }

    public void Dispose()
    {
        linesAndText.Dispose();
        post.Dispose();
        terrains.Dispose();
        meshes.Dispose();
        shaders.Dispose();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
    }
}
