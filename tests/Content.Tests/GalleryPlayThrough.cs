/*
 * Runs the gallery scene headless and checks its falling crate, its bell button and the controls
 * that drive the candles and the wall title. Each test builds a world of its own through Gallery,
 * then finds objects by component type, narrowing by name where a type may occur more than once.
 * Single makes a test fail if an object is missing or doubled.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class GalleryPlayThrough
{
    private static World Gallery()
    {
        var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.FindScene("gallery"));
        return world;
    }

    [Fact]
    public void TheDroppedCrateComesToRestOnTheFloor()
    {
        using var world = Gallery();
        var crate = Scenes.FindObjectsOfType<Rigidbody>().Single(b => b.SceneObject.Name == GalleryScene.FallingCrateName);
        var start = crate.Transform.Position.Y;
        world.StepFor(4f);
        // A 0.7 box resting on a face has its centre 0.35 above the floor.
        Assert.True(start > 3f);
        // The range leaves 0.05 below and 0.07 above the resting height of 0.35, and the speed
        // check after it rules out a crate that is only passing through.
        Assert.InRange(crate.Transform.Position.Y, 0.3f, 0.42f);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
    }

    [Fact]
    public void ClickingTheBellPlaysAClickAndCountsTheRings()
    {
        using var world = Gallery();
        var audio = new RecordingAudioBackend(world);
        // The recorder goes in before the first press, so both clicks land in its list.
        world.SetFeature<IAudioBackend>(audio);
        world.Step(1f / 60f);
        var button = Scenes.FindObjectsOfType<Button>().Single();
        var rung = Scenes.FindObjectsOfType<Label>().Single(l => l.SceneObject.Name == "Rung");
        var centre = button.SceneObject.GetComponent<LayoutRect>()!.ScreenRect.Center;

        // Press and release each get their own step, so a round is one whole click; two rounds
        // must give 2 in the label and in the recorder.
        for (var i = 0; i < 2; i++)
        {
            world.Input.SetPointer(centre, held: true);
            world.Step(1f / 60f);
            world.Input.SetPointer(centre, held: false);
            world.Step(1f / 60f);
        }

        Assert.Equal("The bell rang 2 times", rung.Text);
        Assert.Equal(2, audio.Played.Count);
    }

    [Fact]
    public void TheSliderSetsTheCandlesAndTheFieldWritesOnTheWall()
    {
        using var world = Gallery();
        world.Step(1f / 60f);
        Scenes.FindObjectsOfType<Slider>().Single().Value = 2.5f;
        // No step runs after the value is set, so the slider has to reach the candles within the
        // assignment itself.
        Assert.All(Scenes.FindObjectsOfType<Flicker>(), f => Assert.Equal(2.5f, f.BaseIntensity));

        var title = Scenes.FindObjectsOfType<TextMesh>().Single(t => t.SceneObject.Name == "Title");
        var field = Scenes.FindObjectsOfType<InputField>().Single();
        field.Text = "Leave";
        Assert.Equal("Leave", title.Text);
        field.Text = "";
        Assert.Equal("Hollowmere", title.Text);
    }
}
