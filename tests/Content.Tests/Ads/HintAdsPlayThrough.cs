/*
 * Wires a hint button over the running menu and presses it under different simulated ad outcomes.
 * Game starts the world from a settings string with consent and age already answered, and Build
 * then adds the button, its target and the offer. A granted hint adds one entry to Shown, while
 * the captured log and the SDK's ShownPlacements tell whether an ad was asked for. Comparing the
 * two separates a hint that was paid for from one given free or after a failed ad.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Ads;

/// <summary>
/// The chapter's hint on the real start-up and menu, with the simulated SDK set as a player would set it in the
/// window: the button asks first, and whatever the ad does a press ends with the way shown or a clear "try again".
/// </summary>
public class HintAdsPlayThrough
{
    private sealed class Hint
    {
        public required Button Button;
        public required HintOffer Offer;
        public required SceneObject Prompt;
        public readonly List<string> Shown = new();

        /// <summary>
        /// Takes the name of a child of the prompt, such as WatchButton or NoButton. The prompt is
        /// checked first, so a press that skipped the question fails with a clear message.
        /// </summary>
        public void Answer(AdsGame game, string button)
        {
            Assert.True(Prompt.ActiveInHierarchy, "the button should ask before any ad");
            game.Click(Prompt.Transform.Find(button)!.SceneObject.GetComponent<Button>()!);
        }
    }

    /// <summary>
    /// The settings are parsed on top of a base simulation with 0.2 s loads and 1 s ads. A string
    /// that does not parse fails the test here, before a world is built.
    /// </summary>
    private static AdsGame Game(string settings)
    {
        var ads = AdSimulation.Parse(settings, new AdSimulation { AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 }, out var error);
        Assert.Null(error);
        var game = new AdsGame(AdsGame.Answered(), ads);
        game.Seconds(2.6f); // the splash hands over to the menu; the SDK starts and loads
        return game;
    }

    private static Hint Build()
    {
        var canvas = MenuStyle.Overlay("Hud", 10);
        var button = MenuStyle.Button(canvas.Transform, "Hint", "chapter.hint", Vector2.One, new Vector2(-24, -20), new Vector2(130, 46));
        var target = new SceneObject("Hint line");
        // The callback captures the variable, not its value. Hint needs the offer that Wire
        // returns, so the variable can be filled only afterwards, and the callback must not run
        // during Wire or it would meet null.
        Hint? hint = null;
        var offer = HintAds.Wire(button, target, () => hint!.Shown.Add("way"));
        hint = new Hint { Button = button, Offer = offer, Prompt = offer.Prompt! };
        return hint;
    }

    private static int Count(AdsGame game, string line) => game.Log.Lines.Count(l => l == line);

    /// <summary>
    /// The first two cases have an ad to offer, so the button asks; with openfail=1 that ad then
    /// fails to open and the hint is given all the same. The last two have no ad to offer, so the
    /// hint comes without a question.
    /// </summary>
    [Theory]
    [InlineData("fill=1", true)]
    [InlineData("openfail=1", true)]
    [InlineData("fill=0", false)]
    [InlineData("initfail=7", false)]
    public void EveryPressEndsWithTheWayShown(string settings, bool asks)
    {
        using var game = Game(settings);
        var hint = Build();
        game.World.Step(AdsGame.Dt);
        Assert.Equal(asks, hint.Button.Layout().Transform.Find(HintAds.BadgeName)!.SceneObject.ActiveSelf);
        // The second press shows that the first left the offer ready for use: Shown must equal the
        // press number each time, and Waiting must be false again.
        for (var press = 1; press <= 2; press++)
        {
            game.Click(hint.Button);
            if (asks) hint.Answer(game, "WatchButton");
            else Assert.False(hint.Prompt.ActiveInHierarchy, "with no ad to show the hint is free, unasked");
            game.Seconds(2.5f);
            Assert.Equal(press, hint.Shown.Count);
            Assert.False(hint.Offer.Waiting);
        }
        // The gateway's own lines stay as they are, for the presses that went to an ad.
        Assert.Equal(asks ? 2 : 0, Count(game, "Pista Solicitado"));
        Assert.Equal(asks ? 2 : 0, Count(game, "Pista Pre Ejecutado con target: Hint line"));
        // Only a finished ad logs True. The openfail=1 case logs False twice and still gives two
        // hints, so the log records the ad's result and not whether the way was shown.
        var paid = settings == "fill=1";
        Assert.Equal(asks && paid ? 2 : 0, Count(game, "Pista Post Ejecutado:True"));
        Assert.Equal(asks && !paid ? 2 : 0, Count(game, "Pista Post Ejecutado:False"));
        Assert.Equal(asks ? 2 : 0, game.Sdk.Rewarded.ShownPlacements.Count(p => p == "Pista")); // a show that failed to open was still asked for
    }

    [Fact]
    public void AnAdClosedEarlyGivesNoHintButSaysTryAgainAndTheNextPressAsksAgain()
    {
        // The ad would run for 3 s, so finding the screen empty after 1.5 s means that it was
        // closed and did not simply end.
        using var game = Game("viewer=early,seconds=3");
        var hint = Build();
        game.Click(hint.Button);
        hint.Answer(game, "WatchButton");
        game.World.Step(AdsGame.Dt);
        Assert.Equal(AdFormat.Rewarded, game.Sdk.OnScreen?.Format);
        game.Seconds(1.5f);
        Assert.Null(game.Sdk.OnScreen);
        Assert.Empty(hint.Shown);
        var note = hint.Button.Layout().Transform.Find(HintAds.NoteName)!.SceneObject;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("The ad was closed early: no hint this time. Try again.", note.GetComponent<Label>()!.Text);
        Assert.Equal(1, Count(game, "Pista Post Ejecutado:False"));

        // The new press must clear the old note and open the question again in the same click.
        game.Click(hint.Button);
        Assert.False(note.ActiveSelf);
        Assert.True(hint.Prompt.ActiveInHierarchy);
    }

    [Fact]
    public void ANoGetsNoAdAndNoHintAndAFreeHintComesBackAfterNinetySecondsOfPlay()
    {
        using var game = Game("fill=1");
        var hint = Build();
        var badge = hint.Button.Layout().Transform.Find(HintAds.BadgeName)!.SceneObject;
        game.Click(hint.Button);
        hint.Answer(game, "NoButton");
        Assert.False(hint.Prompt.ActiveInHierarchy);

        game.Click(hint.Button); // still asks, and back is a no too
        Assert.True(hint.Prompt.ActiveInHierarchy);
        game.World.Input.SetKey(Key.Back, true);
        game.World.Step(AdsGame.Dt);
        game.World.Input.SetKey(Key.Back, false);
        game.World.Step(AdsGame.Dt);
        Assert.False(hint.Prompt.ActiveInHierarchy);

        // A paused game does not count towards it.
        game.World.Time.TimeScale = 0;
        // 100 s is longer than the whole wait, so if paused time counted the badge would already
        // be off at the next check.
        game.Seconds(100);
        game.World.Time.TimeScale = 1;
        Assert.True(badge.ActiveSelf);
        // Checked on both sides of the limit: one second short the badge stays, and after 1.5 s
        // more, half a second past FreeAfter, it is gone.
        game.Seconds(HintOffer.FreeAfter - 1);
        Assert.True(badge.ActiveSelf);
        game.Seconds(1.5f);
        Assert.False(badge.ActiveSelf, "the free hint is back: no ad badge");

        game.Click(hint.Button);
        Assert.False(hint.Prompt.ActiveInHierarchy);
        Assert.Equal(new[] { "way" }, hint.Shown);
        Assert.Empty(game.Sdk.Rewarded.ShownPlacements);
        Assert.Equal(0, Count(game, "Pista Solicitado"));

        // The badge is read after one more step, since the press that used the free hint has only
        // just ended.
        game.World.Step(AdsGame.Dt);
        Assert.True(badge.ActiveSelf, "the free hint is used: the next one costs an ad again");
        game.Click(hint.Button);
        Assert.True(hint.Prompt.ActiveInHierarchy);
    }

    [Fact]
    public void InSpanishTheQuestionAndTheBadgeAreSpanish()
    {
        using var game = Game("fill=1");
        // The language is set before Build, so the button and the prompt are made with Spanish
        // already chosen.
        LocalizationService.Of(game.World)!.SetLanguage("Spanish");
        var hint = Build();
        game.Click(hint.Button);
        Assert.Equal("¿Ves un anuncio corto a cambio de una pista?", hint.Prompt.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal("ANUNCIO", hint.Button.Layout().Transform.Find(HintAds.BadgeName + "/Text")!.SceneObject.GetComponent<Label>()!.Text);
    }
}
