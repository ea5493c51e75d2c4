using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Ray casts over a yard-sized scene of 40 boxes on a floor, nothing moving between casts, as the pointer and
/// the character's feet cast each frame: a fan of 64 rays for the nearest hit, against the same fan for every hit.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Rays = 64;
    private World world = null!;
    private readonly Ray[] fan = new Ray[Rays];

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(60, 1, 60);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var random = new Random(16);
        for (var i = 0; i < 39; i++)
        {
            var box = new SceneObject($"box {i}").AddComponent<BoxCollider>();
            box.Size = new Vector3(1 + random.NextSingle() * 3, 1 + random.NextSingle() * 4, 1 + random.NextSingle() * 3);
            box.Transform.Position = new Vector3(random.NextSingle() * 50 - 25, box.Size.Y / 2, random.NextSingle() * 50 - 25);
            box.Transform.Rotation = MathUtil.Euler(0, random.NextSingle() * 90, 0);
        }
        world.StepFrames(2);
        var eye = new Vector3(0, 1.7f, -28);
        for (var i = 0; i < Rays; i++)
        {
            var target = new Vector3((i % 8) * 6 - 21, 0, (i / 8) * 6 - 21);
            fan[i] = new Ray(eye, Vector3.Normalize(target - eye));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int Nearest()
    {
        var hits = 0;
        foreach (var ray in fan)
            if (Physics.Raycast(ray, out _, 100f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int Every()
    {
        var hits = 0;
        foreach (var ray in fan) hits += Physics.RaycastAll(ray, 100f).Length;
        return hits;
    }
}
