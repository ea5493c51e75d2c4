using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// In the real window, past a short warm-up (its first uploads, the first sight of each thing it draws), a few hundred
/// frames of every scene allocate nothing at all on the main thread: standing, walking by taps and by the stick, turning
/// pages, and with an ad card up. The game counts the bytes itself (--bench-frames) and prints the total. Every run steps
/// fixed frames, so what happens inside the measured frames is the same on any machine.
/// </summary>
public partial class FrameAllocationWindowTests
{
    private const int Measured = 300;

    [GeneratedRegex(@"\((\d+) bytes in all\)")]
    private static partial Regex Total();

    public static TheoryData<string> Cases => new()
    {
        "menu", "menu with an ad card", "yard", "yard walking by taps", "yard walking by the stick", "yard showing the hint's way",
        "shed", "gallery", "navigation demo", "journal", "journal turning",
    };

    [Theory, MemberData(nameof(Cases))]
    public void ASettledSceneAllocatesNothingAFrame(string name)
    {
        var (scene, warmUp, environment, script) = Setup(name);
        var dataDir = GameWindow.NewDataDir();
        GameWindow.Answered(dataDir);
        var args = new List<string> { "--scene", scene, "--fixed-step", "--bench-frames", Measured.ToString(CultureInfo.InvariantCulture),
                                      "--bench-warmup", warmUp.ToString(CultureInfo.InvariantCulture) };
        if (script is not null)
        {
            var file = Path.Combine(dataDir, "mouse.txt");
            File.WriteAllText(file, script);
            args.AddRange(new[] { "--replay", file });
        }
        var run = GameWindow.Run(args, dataDir, TimeSpan.FromMinutes(4), environment);
        try
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
            var total = Total().Match(run.StandardOutput);
            Assert.True(total.Success, run.StandardOutput);
            Assert.True(total.Groups[1].Value == "0", $"{name}: {total.Groups[1].Value} bytes over {Measured} frames");
        }
        finally { run.DeleteDataDir(); }
    }

    private const int WarmUp = 120;
    private static readonly Dictionary<string, string> AdsFill = new() { [AdSettings.SettingsVariable] = "fill=1,appopen=0,latency=0.2,seconds=60,viewer=window" };

    private static (string Scene, int WarmUp, Dictionary<string, string>? Environment, string? Script) Setup(string name) => name switch
    {
        "menu" => (GameContent.MainMenu, WarmUp, null, null),
        // The card is up from before the measured frames until after them.
        "menu with an ad card" => (GameContent.MainMenu, WarmUp, AdsFill, Click(60, MenuPlaces.Centre("WatchAdButton"))),
        // Inside the intro: the second and third voices' lines come and go in the measured frames. The warm-up ends
        // past the moment the lamp first lights in the attic, the one thing the yard shows for the first time then.
        "yard" => (YardScene.Name, Reveal, null, null),
        // A tap on the ground every second and a half, to and fro, so the walk never stops.
        "yard walking by taps" => (YardScene.Name, Reveal, null, Taps()),
        // The stick held over to one side from before the measured frames to after them.
        "yard walking by the stick" => (YardScene.Name, Reveal, null, Stick()),
        // Hint, then yes to the ad; started in the yard no ad network has started, so the way is shown at once and
        // its guide walks and goes inside the measured frames.
        "yard showing the hint's way" => (YardScene.Name, Reveal, AdsFill,
            Click(WarmUp, YardPlaces.Of.Hint) + Click(WarmUp + 20, YardPlaces.Of.Watch)),
        "shed" => (ShedScene.Name, WarmUp, null, null),
        // Past the falling crate's landing and first sleep (within its first four and a half seconds), when the physics
        // library makes its lists for a resting body once.
        "gallery" => (GalleryScene.Name, 4 * WarmUp, null, null),
        "navigation demo" => (NavDemoScene.Name, WarmUp, null, null),
        "journal" => (JournalScene.Name, WarmUp, null, null),
        // Past the first turns, which first show each page's view.
        "journal turning" => (JournalScene.Name, 2 * WarmUp, new() { [JournalScene.DemoVariable] = "turning" }, null),
        _ => throw new ArgumentException(name),
    };

    /// <summary>A few frames past the attic lamp's first lighting, in fixed frames.</summary>
    private static readonly int Reveal = (int)(IntroSequence.RevealStart * 60) + 10;

    private static string Click(int frame, (int X, int Y) p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} move {p.X} {p.Y}\n{frame} down {p.X} {p.Y}\n{frame + 2} up {p.X} {p.Y}\n");

    private static string Taps()
    {
        var script = new StringBuilder();
        for (var (frame, k) = (30, 0); frame < Reveal + Measured + 60; frame += 90, k++)
            script.Append(Click(frame, k % 2 == 0 ? YardPlaces.Of.Far : YardPlaces.Of.Near));
        return script.ToString();
    }

    private static string Stick()
    {
        var (x, y) = YardPlaces.Of.Stick;
        return string.Create(CultureInfo.InvariantCulture,
            $"30 move {x} {y}\n30 down {x} {y}\n36 move {x + 40} {y - 50}\n{Reveal + Measured + 60} up {x + 40} {y - 50}\n");
    }

    /// <summary>Where the yard puts what the scripts press, in window pixels from the top-left, learnt from the yard built headless.</summary>
    private sealed record YardPlaces((int X, int Y) Hint, (int X, int Y) Watch, (int X, int Y) Stick, (int X, int Y) Far, (int X, int Y) Near)
    {
        private static readonly Lazy<YardPlaces> Found = new(Find);

        public static YardPlaces Of => Found.Value;

        private static YardPlaces Find()
        {
            using var world = new World(composition: GameContent.Composition);
            ScreenState.Of(world).SetSize(1280, 720);
            GameContent.Install(world);
            world.Scenes.LoadScene(YardScene.Name);
            world.Step(1f / 60f);
            (int, int) Pixel(Vector2 p) => ((int)p.X, 719 - (int)p.Y);
            (int, int) Centre(SceneObject o) => Pixel(o.GetComponent<Graphic>()!.ScreenRect.Center);
            (int, int) Ground(Vector3 p)
            {
                var s = Camera.Main!.WorldToScreenPoint(p);
                return Pixel(new Vector2(s.X, s.Y));
            }
            var prompt = world.Scenes.FindObject(HintAds.PromptName)!.Transform.FindDeep("Dialog")!.SceneObject;
            prompt.SetActive(true);
            world.Step(1f / 60f);
            return new YardPlaces(Centre(world.Scenes.FindObject("Hint")!), Centre(world.Scenes.FindObject("WatchButton")!),
                                  Centre(world.Scenes.FindObject("Joystick")!), Ground(new Vector3(-3f, 0.1f, -6f)), Ground(new Vector3(0, 0.1f, -3f)));
        }
    }
}
