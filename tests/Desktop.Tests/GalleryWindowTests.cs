using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>One run of the gallery in the real window, shared by the checks on its picture.</summary>
public sealed class GalleryRunFixture : IDisposable
{
    public void Dispose() => Run.DeleteDataDir();

    public GameRun Run { get; } = GameWindow.Screenshot(frames: 40, scene: "gallery");
    public Picture Picture => Run.Screenshot ?? throw new InvalidOperationException($"No screenshot; exit {Run.ExitCode}: {Run.StandardError}{Run.StandardOutput}");
}

public class GalleryWindowTests(GalleryRunFixture fixture) : IClassFixture<GalleryRunFixture>
{
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>The gallery built headless at the window's size, to learn where things land on screen.</summary>
    private static World Headless()
    {
        var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.FindScene(GalleryScene.Name));
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>Screen rectangle of a renderer's world bounds as the main camera sees them.</summary>
    private static Rect OnScreen(Renderer r)
    {
        var b = r.Bounds;
        var cam = Camera.Main!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var s = cam.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    private IEnumerable<Color> Sample(Rect r, float inset, int steps = 24)
    {
        for (var j = 0; j < steps; j++)
            for (var i = 0; i < steps; i++)
            {
                var x = r.X + r.Width * (inset + (1 - 2 * inset) * (i + 0.5f) / steps);
                var y = r.Y + r.Height * (inset + (1 - 2 * inset) * (j + 0.5f) / steps);
                yield return fixture.Picture.AtScreenPoint(x, y);
            }
    }

    [Fact]
    public void RunsAndLeavesItsLogAndPreferences()
    {
        Assert.True(fixture.Run.ExitCode == 0, fixture.Run.StandardError + fixture.Run.StandardOutput);
        Assert.Equal((1280, 720), (fixture.Picture.Width, fixture.Picture.Height));
        Assert.Contains("Screenshot saved", File.ReadAllText(fixture.Run.LogFile));
        Assert.True(File.Exists(Path.Combine(fixture.Run.DataDir, "preferences.db")));
    }

    [Fact]
    public void MonitorShowsTheSecondCamerasStage()
    {
        Rect monitor;
        using (var world = Headless())
        {
            var r = Scenes.FindObjectsOfType<MeshRenderer>().Single(m => m.SceneObject.Name == GalleryScene.MonitorName);
            monitor = OnScreen(r);
        }
        Assert.InRange(monitor.Width, 100, 1280);

        var samples = Sample(monitor, inset: 0.08f).ToList();
        // Teal is the stage camera's clear colour, magenta its box; the room has neither.
        bool Teal(Color c) => c.G > 0.35f && c.B > 0.35f && c.R < 0.2f;
        bool Magenta(Color c) => c.R > 0.45f && c.B > 0.3f && c.G < 0.25f;
        var teal = samples.Count(Teal);
        var magenta = samples.Count(Magenta);
        Assert.True(teal > samples.Count / 2, $"only {teal} of {samples.Count} samples on the monitor are the stage's background");
        Assert.True(magenta > 10, $"only {magenta} samples show the stage's box");

        // Just outside the monitor (left of its frame) the room is dark, not teal.
        var outside = Sample(new Rect(monitor.X - monitor.Width * 0.5f, monitor.Y, monitor.Width * 0.3f, monitor.Height), 0.1f, 8);
        Assert.DoesNotContain(outside, Teal);
    }

    [Fact]
    public void RoomIsLitUnevenlyNotBlankOrUniform()
    {
        // The 3D part of the picture right of the interface panel.
        var room = Sample(new Rect(420, 0, 860, 720), 0.02f, 40).Select(Luma).ToList();
        var mean = room.Average();
        var spread = MathF.Sqrt(room.Average(l => (l - mean) * (l - mean)));
        Assert.InRange(mean, 0.04f, 0.6f);
        Assert.True(spread > 0.06f, $"brightness hardly varies (sd {spread:F3}): the room is not lit");

        // The floor under the reading lamp is brighter than the same floor far from any light.
        Rect lamp;
        using (var world = Headless())
            lamp = OnScreen(Scenes.FindObjectsOfType<MeshRenderer>().Single(m => m.SceneObject.Name == "Page"));
        var lit = Sample(lamp, 0.2f, 6).Select(Luma).Average();
        var corner = Sample(new Rect(1180, 20, 80, 60), 0.1f, 6).Select(Luma).Average();
        Assert.True(lit > corner + 0.2f, $"lamp-lit page {lit:F2} vs unlit corner {corner:F2}");
    }

    [Fact]
    public void InterfaceTextIsDrawn()
    {
        Rect button, heading;
        using (var world = Headless())
        {
            button = Scenes.FindObjectsOfType<Button>().Single().SceneObject.GetComponent<LayoutRect>()!.ScreenRect;
            heading = Scenes.FindObjectsOfType<Label>().Single(l => l.SceneObject.Name == "Heading").ScreenRect;
        }
        // The button is a light face with dark caption glyphs on it.
        var face = Sample(button, 0.05f, 40).ToList();
        var light = face.Count(c => Luma(c) > 0.8f);
        var ink = face.Count(c => Luma(c) < 0.3f);
        Assert.True(light > face.Count / 2, $"button face: {light} light samples of {face.Count}");
        Assert.True(ink > 15, $"button caption: {ink} dark samples");
        // The heading is light text on the dark room.
        var title = Sample(heading, 0.0f, 40).ToList();
        Assert.True(title.Count(c => Luma(c) > 0.6f) > 20, "the heading's glyphs are missing");
    }
}
