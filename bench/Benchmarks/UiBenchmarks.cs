using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks;

/// <summary>
/// What a menu of 200 captioned buttons adds to a frame while the pointer moves over it (hit test and hover),
/// and what a renderer's walk over the UI costs, against the same frame of a world without UI.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World empty = null!;
    private World menu = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        empty = new World();
        menu = new World();
        var canvas = Ui.CreateCanvas("menu");
        for (var i = 0; i < 200; i++)
        {
            var b = Ui.CreateButton(canvas.Transform, $"b{i}", $"Option {i}");
            b.GetComponent<LayoutRect>()!.Place(Vector2.Zero, new Vector2(60, 30), new Vector2(i % 20 * 64, i / 20 * 34));
        }
        menu.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        menu.Dispose();
        empty.Dispose();
    }

    private void MovePointer(World w)
    {
        frame++;
        w.Input.SetPointer(new Vector2(frame * 7 % 1280, frame * 3 % 720), false);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutUi()
    {
        MovePointer(empty);
        empty.Step(1 / 60f);
    }

    [Benchmark]
    public void FrameWith200Buttons()
    {
        MovePointer(menu);
        menu.Step(1 / 60f);
    }

    /// <summary>Everything a renderer reads of the UI each frame.</summary>
    [Benchmark]
    public float DrawWalkOf200Buttons()
    {
        var sum = 0f;
        var list = UiDrawList.Build(menu);
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            sum += g.ScreenRect.Width + g.DrawColor.A;
            if (g is Label l)
            {
                var lines = l.Lines;
                for (var j = 0; j < lines.Count; j++) sum += lines[j].Bounds.X;
            }
        }
        return sum;
    }
}
