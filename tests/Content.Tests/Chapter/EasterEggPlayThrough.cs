using Hollowmere.Content;
using Orvandel.Data;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>
/// The easter eggs played headless through the real scenes: a name typed into the menu's field, New game, the yard's
/// notice board, the shed's picture and television, and the yard again. Downloads of the bundled icons run in the
/// background, so frames are stepped with a moment of real time between them.
/// </summary>
public sealed class EasterEggPlayThrough : MenuPlayThrough
{
    private static readonly Color EmberOrange = Color.FromBytes(232, 106, 24);

    private void StepUntil(Func<bool> done, string what, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"Waited {seconds} s for {what}");
            World.Step(Frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps a while, with real time between frames, so that anything that was coming has come.</summary>
    private void Settle(float seconds = 2f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            World.Step(Frame);
            Thread.Sleep(1);
        }
    }

    private void TypeNameAndStart(string name)
    {
        Click(Rect(NameEntry.FieldName).Center);
        World.Input.TypeText(name);
        World.Step(Frame);
        Assert.Equal(name, SettingsProxy.instance!.GetString(GetInputEaster.PlayerNameKey));
        Click(Rect("Play").Center);
        StepUntil(() => World.Scenes.ActiveScene.Name == YardScene.Name, "the yard to load");
    }

    private void GoThrough(string door, string next)
    {
        var hands = World.Scenes.FindObject(PlayerRig.Name)!.GetComponent<PlayerHands>()!;
        World.Scenes.FindObjectsOfType<Door>().Single(d => d.SceneObject.Name == door).Act(hands);
        StepUntil(() => World.Scenes.ActiveScene.Name == next, $"the {next} to load");
    }

    private UpdateTexturesListOnActivateEasterEgg Poster(string name) =>
        World.Scenes.FindObject(name)!.GetComponent<UpdateTexturesListOnActivateEasterEgg>()!;

    private static bool ShowsStamp(UpdateTexturesListOnActivateEasterEgg p) =>
        p.readableTexture is not null && p.materialToUpdateTexture!.MainTexture == p.readableTexture;

    /// <summary>A texel inside a poster's first logo window: left of the icon's bright core, on its orange.</summary>
    private static Color FirstWindow(Texture2D texture)
    {
        var (x, y, size) = EggProps.PosterWindows[0];
        return texture.GetPixel(x + size * 3 / 10, y + size / 2);
    }

    private static void Near(Color expected, Color actual, string what)
    {
        var d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d < 0.02f, $"{what}: expected {expected}, got {actual}");
    }

    private void AssertYardPostersStamped()
    {
        var left = Poster(NoticeBoard.LeftPoster);
        var right = Poster(NoticeBoard.RightPoster);
        StepUntil(() => ShowsStamp(left) && ShowsStamp(right), "the posters to show the icon");
        Near(EmberOrange, FirstWindow(left.readableTexture!), "the left poster pastes the icon over its window");
        var paper = FirstWindow(right.textureToInsertLogo!);
        Near(EmberOrange * paper, FirstWindow(right.readableTexture!), "the right poster prints it into the paper beneath");
    }

    [Fact]
    public void AChannelTypedInAnotherCaseShowsOnTheBoardAndThePictureOnEveryVisitAndTheTelevisionStaysDark()
    {
        TypeNameAndStart("EMBERHOLLOW");
        // Made by the load that checked the name, the posters were not listening yet; the yard's graph asks again.
        AssertYardPostersStamped();

        GoThrough(House.ShedDoorName, ShedScene.Name);
        var frame = World.Scenes.FindObject(ShedScene.PictureName)!.GetComponent<UpdateTexturesOnActivateEasterEgg>()!;
        StepUntil(() => frame.readableTexture is not null && frame.materialToUpdateTexture!.MainTexture == frame.readableTexture, "the picture to show the icon");
        // The icon fills the middle 512 of the picture's 640 pixels; a third of the way across it is orange.
        Near(EmberOrange, frame.readableTexture!.GetPixel(64 + 512 * 3 / 10, 320), "the picture shows the icon");
        Settle();
        var tv = World.Scenes.FindObjectOfType<TelevisionScreen>()!;
        Assert.False(tv.ShowsStatic, "a channel's name leaves the television dark, on this load's check too");

        GoThrough(House.ShedDoorName, YardScene.Name);
        AssertYardPostersStamped();
    }

    [Fact]
    public void ANameInNoRowCrossesThePostersOutAndTurnsTheTelevisionToStatic()
    {
        TypeNameAndStart("Nobody Here");
        var left = Poster(NoticeBoard.LeftPoster);
        var right = Poster(NoticeBoard.RightPoster);
        StepUntil(() => left.materialToUpdateTexture!.MainTexture == left.textureNoLogo && right.materialToUpdateTexture!.MainTexture == right.textureNoLogo,
            "the posters to show no logo");
        Settle();
        Assert.Null(left.readableTexture);
        Assert.Same(left.textureNoLogo, left.materialToUpdateTexture!.MainTexture);

        GoThrough(House.ShedDoorName, ShedScene.Name);
        var tv = World.Scenes.FindObjectOfType<TelevisionScreen>()!;
        StepUntil(() => tv.ShowsStatic, "the television to show static");
        Settle();
        var frame = World.Scenes.FindObject(ShedScene.PictureName)!.GetComponent<UpdateTexturesOnActivateEasterEgg>()!;
        Assert.Same(frame.textureToInsertLogo, frame.materialToUpdateTexture!.MainTexture);
    }
}
