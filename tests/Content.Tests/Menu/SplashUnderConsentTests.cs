using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Menu;

public class SplashUnderConsentTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 720, 1280 }, { 2400, 1080 }, { 800, 600 } };

    /// <summary>On a first launch the consent card opens over the splash; the splash's title must not stick out of it.</summary>
    [Theory, MemberData(nameof(Sizes))]
    public void TheSplashTitleStaysInsideTheConsentCard(int width, int height)
    {
        using var world = new World(composition: GameContent.Composition);
        ScreenState.Of(world).SetSize(width, height);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        world.Step(1 / 60f);

        var card = world.Scenes.FindObject(ConsentPanel.ObjectName)!.Transform.Find($"{ConsentPanel.PanelName}/Card")!.SceneObject.GetComponent<Graphic>()!;
        Assert.True(card.SceneObject.ActiveInHierarchy);
        var title = world.Scenes.FindObject("Splash")!.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!;
        var lines = title.Lines.Where(l => l.Text.Length > 0).ToList();
        Assert.NotEmpty(lines);
        var box = card.ScreenRect;
        Assert.All(lines, l => Assert.True(l.Bounds.XMin >= box.XMin && l.Bounds.XMax <= box.XMax, $"'{l.Text}' {l.Bounds} sticks out of the card {box}"));
        // Measured here with the stand-in face; the window's serif capitals run up to about 0.72 em each.
        var widest = title.FontPixels * 0.72f * title.Text.Length;
        Assert.True(widest <= box.Width, $"'{title.Text}' at {title.FontPixels} px may be {widest} px wide, the card {box.Width}");
    }
}
