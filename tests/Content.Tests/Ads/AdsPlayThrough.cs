/*
 * Walks the start-up flow through AdsGame, with a new game for each launch. The stored preferences
 * choose the path: an empty store meets the consent panel and then the age gate, while a store
 * with both answers goes straight to the menu. Each test steps long enough for the menu to arrive,
 * clicks as a player would, and checks both what is on screen and what was stored or logged.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Ads;

/// <summary>The real start-up and menu with the simulated SDK: consent, the age gate, the menu's reward and rating.</summary>
public class AdsPlayThrough
{
    private const float Dt = AdsGame.Dt;

    [Fact]
    public void AFirstLaunchAsksForConsentThenTheAgeAndALaterLaunchAsksForNeither()
    {
        // Both launches share this store, and the first game is disposed before the second is
        // built, so the answers reach the later launch through these preferences.
        var preferences = new MemoryPreferences();
        using (var game = new AdsGame(preferences))
        {
            var consent = game.Widget<Canvas>(ConsentPanel.ObjectName, ConsentPanel.PanelName);
            Assert.True(consent.SceneObject.ActiveInHierarchy);
            game.Click(game.Widget<Button>(ConsentPanel.ObjectName, "ConsentPanel/Card/AcceptButton"));
            Assert.False(consent.SceneObject.ActiveInHierarchy);
            Assert.True(preferences.HasKey("RGPD"));

            game.Seconds(2.5f);
            Assert.Equal(1, game.World.Scenes.ActiveScene.BuildIndex);
            var gate = AgePopUp.instance!;
            Assert.NotNull(gate);
            Assert.False(gate.boton!.Interactable);
            gate.slider!.Value = 17.9f; // whole years only: the slider rounds
            Assert.Equal("18", gate.ageText!.Text);
            // The click takes two frames, and one more step runs before the gate is expected to be
            // gone.
            game.Click(gate.boton);
            game.World.Step(Dt);
            Assert.False(EngineObject.Alive(gate));
            Assert.Equal(18, preferences.GetInt("Age", -1));
            Assert.True(EngineObject.Alive(Monetiza.instance)); // kept across the hand-over
        }
        using (var again = new AdsGame(preferences))
        {
            Assert.False(again.Widget<Canvas>(ConsentPanel.ObjectName, ConsentPanel.PanelName).SceneObject.ActiveInHierarchy);
            again.Seconds(2f);
            Assert.Equal(1, again.World.Scenes.ActiveScene.BuildIndex);
            Assert.Null(AgePopUp.instance);
        }
    }

    [Fact]
    public void APlayerSlowToAnswerConsentMeetsTheAgeGateOnlyOnceConsentIsGiven()
    {
        using var game = new AdsGame(new MemoryPreferences());
        var consent = game.Widget<Canvas>(ConsentPanel.ObjectName, ConsentPanel.PanelName).SceneObject;
        // Held once found, so the check in the loop keeps watching the same canvas.
        // AgePopUp.instance is static, so it is tested with Alive before use, and the canvas is
        // watched because the gate object can exist while its canvas is hidden.
        SceneObject? gate = null;
        // The menu comes and the ad service opens the gate behind the unanswered panel; never are both on screen.
        for (var frame = 0; frame < 240; frame++)
        {
            // 240 frames at 1/60 s give 4 s of play with the consent question left open, checked
            // frame by frame.
            game.World.Step(Dt);
            gate ??= EngineObject.Alive(AgePopUp.instance) ? AgePopUp.instance!.SceneObject.Transform.Find("AgeCanvas")!.SceneObject : null;
            Assert.False(consent.ActiveInHierarchy && gate is { ActiveInHierarchy: true }, $"both questions are on screen at frame {frame}");
        }
        Assert.Equal(GameContent.MainMenu, game.World.Scenes.ActiveScene.Name);
        Assert.NotNull(gate);
        Assert.True(consent.ActiveInHierarchy);
        // The gate has started as the design has it, on the menu's arrival: its line is written, it is kept across loads.
        Assert.Equal(["Edad-1"], game.Log.Lines.Where(l => l.StartsWith("Edad", StringComparison.Ordinal)));
        Assert.Same(game.World.Scenes.Persistent, AgePopUp.instance!.SceneObject.Scene);

        game.Click(game.Widget<Button>(ConsentPanel.ObjectName, "ConsentPanel/Card/AcceptButton"));
        Assert.False(consent.ActiveInHierarchy);
        Assert.True(gate!.ActiveInHierarchy);
        var instance = AgePopUp.instance!;
        instance.slider!.Value = 30;
        game.Click(instance.boton!);
        Assert.Equal(30, game.World.Preferences.GetInt("Age", -1));
        Assert.False(EngineObject.Alive(instance));
        // Still a single line after the answer: showing the gate late and confirming it must not
        // run its start a second time.
        Assert.Single(game.Log.Lines, l => l.StartsWith("Edad", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a fill rate of 1.0 the ad loads, plays and leaves one page stored. With 0.0 there is no
    /// ad, and the expected -1 is the default handed to GetInt, so it stands for a count that was
    /// not stored.
    /// </summary>
    [Theory]
    [InlineData(1.0, "Journal page unlocked.", 1)]
    [InlineData(0.0, "No ad right now. Try again later.", -1)]
    public void WatchingAnAdInTheMenuUnlocksAJournalPage(double fill, string message, int pages)
    {
        using var game = new AdsGame(AdsGame.Answered(), new AdSimulation { FillRate = fill, AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 });
        game.Seconds(2.6f);
        game.Click(game.Widget<Button>(MenuExtras.CanvasName, "Links/WatchAdButton"));
        game.World.Step(Dt); // the SDK opens it at the next frame boundary
        if (fill > 0) Assert.Equal(AdFormat.Rewarded, game.Sdk.OnScreen?.Format);
        // The simulated ad lasts 1 s, so 1.5 s is enough for it to end and for the reward text and
        // page count to settle. In the case without fill nothing was on screen to begin with.
        game.Seconds(1.5f);
        Assert.Null(game.Sdk.OnScreen);
        Assert.Equal(message, game.Widget<Label>(MenuExtras.CanvasName, "Links/RewardText").Text);
        Assert.Equal(pages, game.World.Preferences.GetInt(JournalPageReward.Key, -1));
    }

    [Fact]
    public void RateTheGameOpensTheStorePanelAndALaterMenuVisitShowsAnInterstitial()
    {
        using var game = new AdsGame(AdsGame.Answered());
        game.Seconds(2.6f);
        game.Click(game.Widget<Button>(MenuExtras.CanvasName, "Links/RateButton"));
        game.World.Step(Dt);
        Assert.Equal(1, game.Store.Launches);
        Assert.Single(game.Store.Ratings);

        // The two loads follow each other with no step between, and one frame is then enough for
        // the interstitial. ShownPlacements covers the whole run, so the single entry also shows
        // that the first arrival and the return did not both ask for one.
        game.World.Scenes.LoadScene(JournalScene.Name);
        game.World.Scenes.LoadScene(GameContent.MainMenu);
        game.World.Step(Dt);
        Assert.Equal(new[] { "MAIN MENU" }, game.Sdk.Interstitial.ShownPlacements);
    }
}
