using BenchmarkDotNet.Attributes;
using Hollowmere.Content;

namespace Hollowmere.Benchmarks;

/// <summary>
/// One headless frame of the menu with the ad card up (an app-open ad counting down), against the same menu with no
/// ad. The card's countdown builds its text once a second, so the frame with it should allocate no more than the menu's.
/// </summary>
[MemoryDiagnoser]
public class AdCardFrameBenchmarks
{
    private World world = null!;

    [GlobalSetup(Target = nameof(MenuFrame))]
    public void SetupMenu() => Setup(appOpen: 0);

    [GlobalSetup(Target = nameof(MenuFrameWithAdCard))]
    public void SetupAd() => Setup(appOpen: 1);

    private void Setup(double appOpen)
    {
        world = new World(composition: GameContent.Composition);
        world.SetFeature<IAudioBackend>(new SilentAudioBackend());
        var answered = new MemoryPreferences();
        answered.SetInt("RGPD", 1);
        answered.SetInt("Age", 30);
        world.Preferences = answered;
        MediationSdk.Of(world).Simulation = new AdSimulation
        {
            FillRate = 0,
            AppOpenFillRate = appOpen,
            LoadLatency = 0.1,
            AdSeconds = 24 * 3600,
            Viewer = AdViewer.AtTheWindow,
        };
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        for (var i = 0; i < 600; i++) world.Step(1 / 60f);
        if ((MediationSdk.Of(world).OnScreen is not null) != appOpen > 0) throw new InvalidOperationException("The ad card is not as the benchmark needs it");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void MenuFrame() => world.Step(1 / 60f);

    [Benchmark]
    public void MenuFrameWithAdCard() => world.Step(1 / 60f);
}
