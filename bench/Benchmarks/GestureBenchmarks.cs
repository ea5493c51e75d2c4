/*
 * Times gesture recognition on one fixed closed stroke, which setup builds once so that both
 * benchmarks read the same points.
 */
using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks;

/// <summary>Recognizing one drawn stroke against the built-in patterns, against only resampling and normalizing it.</summary>
[MemoryDiagnoser]
public class GestureBenchmarks
{
    private World world = null!;
    private GestureRecognizer recognizer = null!;
    private List<Vector2> stroke = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        recognizer = new SceneObject("Gestures").AddComponent<GestureRecognizer>();
        stroke = new List<Vector2>();
        // The bound is inclusive, giving 61 points: the last angle is a full turn and lands back
        // on the start at (380, 200), closing an ellipse; i = 15 gives (300, 270).
        for (var i = 0; i <= 60; i++)
        {
            var a = MathF.PI * 2 * i / 60;
            stroke.Add(new Vector2(300 + 80 * MathF.Cos(a), 200 + 70 * MathF.Sin(a)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public GesturePattern NormalizeOnly() => new("stroke", stroke);

    [Benchmark]
    public GestureResult RecognizeAgainstBuiltIns() => recognizer.Recognize(stroke);
}
