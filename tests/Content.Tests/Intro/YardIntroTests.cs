using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class YardIntroTests
{
    private static (PlayableDirector Director, TextMesh Text, SceneObject Lamp) Intro(World world)
    {
        var director = world.Scenes.FindObject(IntroSequence.DirectorName)!.GetComponent<PlayableDirector>()!;
        var text = director.SceneObject.Transform.Find(IntroSequence.SubtitleName)!.SceneObject.GetComponent<TextMesh>()!;
        var lamp = (SceneObject)director.GetGenericBinding(director.playableAsset!.tracks.OfType<ActivationTrack>().Single())!;
        return (director, text, lamp);
    }

    [Fact]
    public void AFreshArrivalHearsTheVoicesInTurnAndSeesTheLamp()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene(YardScene.Name));
        var (director, text, lamp) = Intro(world);

        world.StepFor(2f);
        Assert.Equal(GetLocalization.Text("intro.first"), text.Text);
        Assert.Equal(1f, text.Color.A);
        Assert.False(lamp.ActiveSelf);

        world.StepFor(2.5f); // 4.5 s: the second voice, the lamp lit
        Assert.Equal(GetLocalization.Text("intro.second"), text.Text);
        Assert.True(lamp.ActiveSelf);

        world.StepFor(5f); // over
        Assert.Equal("", text.Text);
        Assert.Equal(0f, text.Color.A);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(PlayState.Paused, director.state);
    }

    [Fact]
    public void AReturnFromTheShedIsQuiet()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        ChapterFlow.Arrival = YardScene.ShedDoorSpot;
        GameContent.Start(world, GameContent.FindScene(YardScene.Name));
        var (director, text, _) = Intro(world);
        world.StepFor(2f);
        Assert.Equal(PlayState.Paused, director.state);
        Assert.Equal("", text.Text);
    }
}
