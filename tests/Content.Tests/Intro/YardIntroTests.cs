/*
 * Checks the spoken introduction of the yard: its timing and lamp, its absence when the player
 * comes back from the shed, and the layout of its subtitle bar. Each test builds a world, sets
 * what the yard should find (arrival spot, screen size or language), and only then starts the
 * scene. Intro picks the director, subtitle and lamp out of the started scene, and the tests move
 * the clock with StepFor to the moment they want to look at.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class YardIntroTests
{
    /// <summary>
    /// Call it only once the yard is up, since a missing director or subtitle ends in a null
    /// reference. The lamp is not found by name but through the director's binding for its
    /// activation track, so it is the object the timeline really switches; Single throws if the
    /// timeline has no such track or more than one.
    /// </summary>
    private static (PlayableDirector Director, Label Text, SceneObject Lamp) Intro(World world)
    {
        var director = world.Scenes.FindObject(IntroSequence.DirectorName)!.GetComponent<PlayableDirector>()!;
        var text = world.Scenes.FindObject(IntroSequence.SubtitleName)!.GetComponent<Label>()!;
        var lamp = (SceneObject)director.GetGenericBinding(director.PlayableAsset!.Tracks.OfType<ActivationTrack>().Single())!;
        return (director, text, lamp);
    }

    [Fact]
    public void AFreshArrivalHearsTheVoicesInTurnAndSeesTheLamp()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene(YardScene.Name));
        var (director, text, lamp) = Intro(world);

        var speaker = world.Scenes.FindObject(SubtitleBar.SpeakerName)!.GetComponent<Label>()!;
        var plate = world.Scenes.FindObject(SubtitleBar.PlateName)!.GetComponent<UiImage>()!;

        world.StepFor(2f);
        Assert.Equal(GetLocalization.Text("intro.first"), text.Text);
        Assert.Equal(1f, text.Color.A);
        Assert.Equal("Mara", speaker.Text);
        Assert.True(plate.Color.A > 0.7f);
        Assert.False(lamp.ActiveSelf);

        world.StepFor(2.5f); // 4.5 s: the second voice, the lamp lit
        Assert.Equal(GetLocalization.Text("intro.second"), text.Text);
        Assert.Equal("Old Tomas", speaker.Text);
        Assert.True(lamp.ActiveSelf);

        // This makes 9.5 s from the start. By then the director has paused itself, and text, plate
        // and lamp must all be back to nothing.
        world.StepFor(5f); // over
        Assert.Equal("", text.Text);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0f, plate.Color.A);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(PlayState.Paused, director.State);
    }

    [Fact]
    public void AReturnFromTheShedIsQuiet()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        // Set before the start, so the yard comes up already knowing that the player arrives by
        // the shed door.
        ChapterFlow.Arrival = YardScene.ShedDoorSpot;
        GameContent.Start(world, GameContent.FindScene(YardScene.Name));
        var (director, text, _) = Intro(world);
        // At 2 s a fresh arrival is showing the first line, so an empty subtitle here means the
        // introduction did not run.
        world.StepFor(2f);
        Assert.Equal(PlayState.Paused, director.State);
        Assert.Equal("", text.Text);
    }

    /// <summary>
    /// Width and height in pixels: 16:9, the same turned upright, a wide 20:9 and an old 4:3.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 720, 1280 }, { 2400, 1080 }, { 800, 600 } };

    /// <summary>A long Spanish line at every size and choice: on screen, inside its plate, the name above it, larger for a larger choice.</summary>
    [Theory, MemberData(nameof(Sizes))]
    public void TheLineSitsOnItsPlateOnScreenAtEverySizeAndGrowsWithTheChoice(int width, int height)
    {
        using var world = new World(composition: GameContent.Composition);
        // Size and language are set before the content is installed, so the yard is built with
        // them from the start.
        ScreenState.Of(world).SetSize(width, height);
        world.Preferences.SetString(GameOptions.LanguageKey, "Spanish");
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene(YardScene.Name));
        // Upright, the yard asks to be turned and its clock waits; the bar is laid out for upright all the same.
        world.Scenes.FindObjectOfType<TurnPhoneCard>()!.Enabled = false;
        var (_, text, _) = Intro(world);
        var speaker = world.Scenes.FindObject(SubtitleBar.SpeakerName)!.GetComponent<Label>()!;
        var plate = world.Scenes.FindObject(SubtitleBar.PlateName)!.GetComponent<UiImage>()!;
        world.StepFor(4.5f); // the second, longest line
        Assert.Equal("El viejo Tomás", speaker.Text);

        var screen = new Rect(0, 0, width, height);
        var heights = new List<float>();
        // Smallest first: the heights are collected in this order and compared as a rising row
        // after the loop.
        foreach (var size in new[] { GameOptions.SubtitleSmall, GameOptions.SubtitleMedium, GameOptions.SubtitleLarge })
        {
            GameOptions.instance!.SetSubtitleSize(size);
            // The step lets the bar take up the new size before its rectangles are read.
            world.Step(1 / 60f);
            var box = plate.ScreenRect;
            Assert.True(Inside(screen, box), $"the plate {box} leaves the {width}x{height} screen");
            var lines = text.Lines.Concat(speaker.Lines).Where(l => l.Text.Length > 0).ToList();
            // Assert.All passes on an empty list, so without this check a bar that shows no words
            // would count as well placed.
            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.True(Inside(box, l.Bounds), $"'{l.Text}' {l.Bounds} is not inside its plate {box}"));
            Assert.All(text.Lines, l => Assert.False(l.Bounds.Overlaps(speaker.ScreenRect), $"'{l.Text}' runs into the speaker's name"));
            // Readable on any screen: at least 13 pixels even at the smallest choice on the smallest window.
            Assert.True(text.FontPixels >= 13, $"{text.FontPixels} px type");
            heights.Add(text.FontPixels);
        }
        // Strictly rising, so two choices that end at the same type size on some screen fail, for
        // instance where a lower or upper limit swallows the difference.
        Assert.True(heights[0] < heights[1] && heights[1] < heights[2]);

        // Switching the plate off must clear only the background; the words stay fully opaque.
        GameOptions.instance!.SetSubtitlePlate(false);
        world.Step(1 / 60f);
        Assert.Equal(0f, plate.Color.A);
        Assert.Equal(1f, text.Color.A);
    }

    /// <summary>
    /// Allows half a pixel over each edge for rounding: on a screen 1280 wide a right edge at
    /// 1280.4 passes and one at 1280.6 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
