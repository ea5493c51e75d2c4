using BenchmarkDotNet.Attributes;
using Hollowmere.Content;
using Hollowmere.Desktop;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Clicking Journal on the main menu in the real 1280x720 window: the switch and the journal's first frame
/// (uploads to the GPU included), then back to the menu, against the same round trip from the menu to the menu.
/// The journal's art is drawn ahead, as the game does from start-up. Needs a display, like <see cref="WindowFrameBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class WindowSceneSwitchBenchmarks
{
    private World world = null!;
    private DesktopHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmarks need a display; run them under xvfb-run -a");
        world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        JournalArt.WarmInBackground(JournalWords.Of(world)).Wait();
        host = new DesktopHost(world, new HostOptions { BenchFrames = 1 });
        world.Scenes.LoadScene(GameContent.MainMenu);
        for (var i = 0; i < 60; i++) host.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        world.Dispose();
    }

    private void RoundTrip(string scene)
    {
        world.Scenes.LoadScene(scene);
        host.Frame(1f / 60f);
        world.Scenes.LoadScene(GameContent.MainMenu);
        host.Frame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void MenuToMenu() => RoundTrip(GameContent.MainMenu);

    [Benchmark]
    public void MenuToJournal() => RoundTrip(JournalScene.Name);
}
