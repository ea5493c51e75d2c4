using BenchmarkDotNet.Attributes;
using Hollowmere.Content;
using Hollowmere.Desktop;

namespace Hollowmere.Benchmarks;

/// <summary>
/// One whole frame in the real 1280x720 window (input, step, drawing, swap), uncapped: the gallery, the journal
/// open at its contents, the journal leafing through its entries and back, and the chapter's yard, against an
/// empty world in the same window; the journal also with its 3D view drawn at 75 and 50 per cent of the window and
/// scaled up, the gallery at 50. At full size the journal, which has no post effects, draws straight onto the window;
/// scaled, it draws into a smaller image and copies that up. Frames per second are one second over the mean. Needs a
/// display: run under <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c> on a server.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private World world = null!;
    private DesktopHost host = null!;

    private void Open(string? scene, string? journalPose = null, float renderScale = 1f, int warmUpFrames = 180)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmarks need a display; run them under xvfb-run -a");
        if (journalPose is not null) Environment.SetEnvironmentVariable(JournalScene.DemoVariable, journalPose);
        world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        // Bench mode leaves the frame rate uncapped; the frames themselves are stepped here, not by Run.
        host = new DesktopHost(world, new HostOptions { BenchFrames = 1 });
        // Each figure is for one fixed scale: the automatic one would follow the machine.
        GraphicsSettings.Of(world).Automatic = false;
        GraphicsSettings.Of(world).RenderScale = renderScale;
        if (scene is not null) world.Scenes.LoadScene(GameContent.FindScene(scene));
        // Past the opening frames: behaviours start, the journal opens, GPU caches fill (a leafing journal meets
        // every page once on its first trip there and back).
        for (var i = 0; i < warmUpFrames; i++) host.Frame(1f / 60f);
    }

    [GlobalSetup(Target = nameof(EmptyWindowFrame))]
    public void SetupEmpty() => Open(null);

    [GlobalSetup(Target = nameof(GalleryFrame))]
    public void SetupGallery() => Open(GalleryScene.Name);

    [GlobalSetup(Target = nameof(YardFrame))]
    public void SetupYard() => Open(YardScene.Name);

    [GlobalSetup(Target = nameof(GalleryFrameAt50))]
    public void SetupGallery50() => Open(GalleryScene.Name, renderScale: 0.5f);

    [GlobalSetup(Target = nameof(JournalFrame))]
    public void SetupJournal() => Open(JournalScene.Name, "contents");

    [GlobalSetup(Target = nameof(JournalFrameAt75))]
    public void SetupJournal75() => Open(JournalScene.Name, "contents", 0.75f);

    [GlobalSetup(Target = nameof(JournalFrameAt50))]
    public void SetupJournal50() => Open(JournalScene.Name, "contents", 0.5f);

    [GlobalSetup(Target = nameof(JournalTurningFrame))]
    public void SetupJournalTurning() => Open(JournalScene.Name, "turning", warmUpFrames: 900);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        world.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWindowFrame() => host.Frame(1f / 60f);

    [Benchmark]
    public void GalleryFrame() => host.Frame(1f / 60f);

    [Benchmark]
    public void GalleryFrameAt50() => host.Frame(1f / 60f);

    [Benchmark]
    public void JournalFrame() => host.Frame(1f / 60f);

    [Benchmark]
    public void JournalTurningFrame() => host.Frame(1f / 60f);

    [Benchmark]
    public void YardFrame() => host.Frame(1f / 60f);

    [Benchmark]
    public void JournalFrameAt75() => host.Frame(1f / 60f);

    [Benchmark]
    public void JournalFrameAt50() => host.Frame(1f / 60f);
}
