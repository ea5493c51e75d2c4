using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hollowmere.Content;
using Hollowmere.Desktop;

namespace Hollowmere.Benchmarks;

/// <summary>
/// A ten-minute recording of the yard (a tap on the ground every five seconds, the player walking back and forth)
/// replayed headless through the game's own command line, against the same frames and taps stepped straight into a
/// world. The recording lasts 600 s: the replay's time over that is how much faster than real time it reaches its
/// last frame; its time over the baseline is what reading and feeding the recording costs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ReplayBenchmarks
{
    public const int Frames = 10 * 60 * 60;
    private const int Every = 300;

    private string recording = null!;
    private string dataDir = null!;
    private Vector2[] taps = null!;

    [GlobalSetup]
    public void Setup()
    {
        using (var world = new World(composition: GameContent.Composition))
        {
            GameContent.Install(world);
            world.Scenes.LoadScene(YardScene.Name);
            world.Step(1 / 60f);
            Vector2 On(Vector3 p) { var s = Camera.Main!.WorldToScreenPoint(p); return new Vector2(s.X, 720 - s.Y); }
            taps = [On(new Vector3(-3f, 0.1f, -6f)), On(new Vector3(0f, 0.1f, -10f))];
        }
        var inv = CultureInfo.InvariantCulture;
        var w = new StringWriter(inv);
        w.WriteLine("@option --scene");
        w.WriteLine("@option " + YardScene.Name);
        for (var f = 10; f < Frames; f += Every)
        {
            var at = taps[f / Every % 2];
            w.WriteLine(string.Create(inv, $"{f} down {at.X} {at.Y}"));
            w.WriteLine(string.Create(inv, $"{f + 2} up {at.X} {at.Y}"));
        }
        w.WriteLine(string.Create(inv, $"{Frames - 1} move 0 0"));
        recording = Path.Combine(Path.GetTempPath(), $"hollowmere-bench-{Guid.NewGuid():N}.txt");
        File.WriteAllText(recording, w.ToString());
        dataDir = Path.Combine(Path.GetTempPath(), $"hollowmere-bench-{Guid.NewGuid():N}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        File.Delete(recording);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void SameFramesSteppedByHand()
    {
        using var world = new World(composition: GameContent.Composition);
        world.SetFeature<IAudioBackend>(new SilentAudioBackend());
        ScreenState.Of(world).SetSize(1280, 720);
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene(YardScene.Name));
        for (var f = 0; f < Frames; f++)
        {
            var tap = (f - 10) % Every;
            if (f >= 10 && tap is 0 or 2)
            {
                var at = taps[f / Every % 2];
                world.Input.SetPointer(new Vector2(at.X, 720 - at.Y), tap == 0);
            }
            world.Step(1 / 60f);
        }
    }

    [Benchmark]
    public int TenMinuteRecordingReplayedHeadless() => Hollowmere.Desktop.Program.Main(["--replay", recording, "--headless", "--data-dir", dataDir]);
}
