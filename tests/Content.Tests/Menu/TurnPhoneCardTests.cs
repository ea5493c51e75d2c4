/*
 * Checks that a game scene started on an upright screen is covered by a card and paused until the
 * screen is turned, while the menu runs upright with no such card. The screen size is set before
 * the content is installed, so the scene meets the upright shape from its first frame.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Menu;

public class TurnPhoneCardTests
{
    [Theory]
    [InlineData(YardScene.Name)]
    [InlineData(JournalScene.Name)]
    public void HeldUprightAGameSceneAsksToBeTurnedAndWaitsTurnedItPlays(string scene)
    {
        using var world = new World(composition: GameContent.Composition);
        var screen = ScreenState.Of(world);
        screen.SetSize(720, 1280);
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene(scene));
        world.Step(1 / 60f);
        var card = world.Scenes.FindObject(TurnPhoneCard.CanvasName)!.Transform.Find(TurnPhoneCard.CardName)!.SceneObject;

        Assert.True(card.ActiveInHierarchy);
        // A time scale of zero is what holds the scene still behind the card.
        Assert.Equal(0f, world.Time.TimeScale);
        var box = card.GetComponent<Graphic>()!.ScreenRect;
        Assert.Equal((720f, 1280f), (box.Width, box.Height)); // the whole screen: nothing of the scene shows or takes a press
        var ask = card.Transform.Find("Ask")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal("Turn your phone on its side", ask.Text);

        screen.SetSize(1280, 720);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // Turning must undo both effects, hiding the card and restoring the time scale to 1.
        Assert.False(card.ActiveInHierarchy);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void TheMenuFitsUprightAndAsksNothing()
    {
        using var world = new World(composition: GameContent.Composition);
        ScreenState.Of(world).SetSize(720, 1280);
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene(GameContent.MainMenu));
        world.Step(1 / 60f);
        // Not even the card's canvas may be found here, which is stricter than a hidden card.
        Assert.Null(world.Scenes.FindObject(TurnPhoneCard.CanvasName));
    }
}
