using BenchmarkDotNet.Attributes;
using Hollowmere.Content;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Clicking Journal on the main menu, headless: the switch to the journal and its first frame, then back to the
/// menu, against the same round trip from the menu to the menu. The journal's art is drawn ahead of time, as
/// the game does from start-up; the cold case draws it inside the switch, as a first visit did before.
/// </summary>
[MemoryDiagnoser]
public class SceneSwitchBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        JournalArt.WarmInBackground(JournalWords.Of(world)).Wait();
        world.Scenes.LoadScene(GameContent.MainMenu);
        world.StepFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    private void RoundTrip(string scene)
    {
        world.Scenes.LoadScene(scene);
        world.Step(1f / 60f);
        world.Scenes.LoadScene(GameContent.MainMenu);
        world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void MenuToMenu() => RoundTrip(GameContent.MainMenu);

    [Benchmark]
    public void MenuToJournal() => RoundTrip(JournalScene.Name);

    [Benchmark]
    public void MenuToJournalDrawingItsArt()
    {
        JournalArt.Forget();
        RoundTrip(JournalScene.Name);
    }
}
