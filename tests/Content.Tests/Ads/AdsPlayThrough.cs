using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Ads;

/// <summary>The real start-up and menu with the simulated SDK: consent, the age gate, the menu's reward and rating, the hint.</summary>
public class AdsPlayThrough
{
    private const float Dt = 1f / 60f;

    private sealed class Game : IDisposable
    {
        public readonly World World = new(composition: GameContent.Composition);
        public readonly MediationSdk Sdk;
        public readonly StoreReview Store;

        public Game(IPreferences? preferences = null, AdSimulation? ads = null)
        {
            if (preferences is not null) World.Preferences = preferences;
            World.SetFeature<IUrlOpener>(new RecordingUrlOpener());
            Sdk = MediationSdk.Of(World);
            Sdk.Simulation = ads ?? new AdSimulation { AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 };
            Store = StoreReview.Of(World);
            GameContent.Install(World);
            World.Scenes.LoadScene(0);
        }

        public SceneObject? Find(string name) => World.Scenes.FindObject(name);

        public T Widget<T>(string root, string path) where T : class => Find(root)!.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

        public void Click(Component widget)
        {
            var centre = widget.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
            World.Input.SetPointer(centre, held: true);
            World.Step(Dt);
            World.Input.SetPointer(centre, held: false);
            World.Step(Dt);
        }

        public void Seconds(float s) => World.StepFor(s, Dt);

        public void Dispose() => World.Dispose();
    }

    /// <summary>A player who has already given consent and an age.</summary>
    private static MemoryPreferences Answered()
    {
        var p = new MemoryPreferences();
        p.SetInt("RGPD", 1);
        p.SetInt("Age", 30);
        return p;
    }

    [Fact]
    public void AFirstLaunchAsksForConsentThenTheAgeAndALaterLaunchAsksForNeither()
    {
        var preferences = new MemoryPreferences();
        using (var game = new Game(preferences))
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
            game.Click(gate.boton);
            game.World.Step(Dt);
            Assert.False(EngineObject.Alive(gate));
            Assert.Equal(18, preferences.GetInt("Age", -1));
            Assert.True(EngineObject.Alive(Monetiza.instance)); // kept across the hand-over
        }
        using (var again = new Game(preferences))
        {
            Assert.False(again.Widget<Canvas>(ConsentPanel.ObjectName, ConsentPanel.PanelName).SceneObject.ActiveInHierarchy);
            again.Seconds(2f);
            Assert.Equal(1, again.World.Scenes.ActiveScene.BuildIndex);
            Assert.Null(AgePopUp.instance);
        }
    }

    [Theory]
    [InlineData(1.0, "Journal page unlocked.", 1)]
    [InlineData(0.0, "No ad right now. Try again later.", -1)]
    public void WatchingAnAdInTheMenuUnlocksAJournalPage(double fill, string message, int pages)
    {
        using var game = new Game(Answered(), new AdSimulation { FillRate = fill, AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 });
        game.Seconds(2.6f);
        game.Click(game.Widget<Button>(MenuExtras.CanvasName, "Links/WatchAdButton"));
        game.World.Step(Dt); // the SDK opens it at the next frame boundary
        if (fill > 0) Assert.Equal(AdFormat.Rewarded, game.Sdk.OnScreen?.Format);
        game.Seconds(1.5f);
        Assert.Null(game.Sdk.OnScreen);
        Assert.Equal(message, game.Widget<Label>(MenuExtras.CanvasName, "Links/RewardText").Text);
        Assert.Equal(pages, game.World.Preferences.GetInt(JournalPageReward.Key, -1));
    }

    [Fact]
    public void RateTheGameOpensTheStorePanelAndALaterMenuVisitShowsAnInterstitial()
    {
        using var game = new Game(Answered());
        game.Seconds(2.6f);
        game.Click(game.Widget<Button>(MenuExtras.CanvasName, "Links/RateButton"));
        game.World.Step(Dt);
        Assert.Equal(1, game.Store.Launches);
        Assert.Single(game.Store.Ratings);

        game.World.Scenes.LoadScene(JournalScene.Name);
        game.World.Scenes.LoadScene(GameContent.MainMenu);
        game.World.Step(Dt);
        Assert.Equal(new[] { "MAIN MENU" }, game.Sdk.Interstitial.ShownPlacements);
    }

    [Fact]
    public void TheHintGoesThroughARewardedAdBeforeItShowsTheWay()
    {
        using var game = new Game(ads: new AdSimulation { FillRate = 1, AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 });
        game.Seconds(1f);
        var (hint, door, heard) = HintButton();
        hint.onClick.Invoke();
        Assert.Equal((Monetiza.Accion.Pista, door), (Monetiza.instance!.accion, Monetiza.instance.target));
        Assert.Empty(heard); // not before the ad has paid
        game.Seconds(1.5f);
        Assert.Equal(new[] { "way" }, heard);
    }

    [Fact]
    public void WithNoAdToShowTheHintIsFree()
    {
        using var game = new Game(ads: new AdSimulation { FillRate = 0, AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 });
        game.Seconds(1f);
        var (hint, _, heard) = HintButton();
        hint.onClick.Invoke();
        Assert.Equal(new[] { "way" }, heard);
        Assert.Equal(Monetiza.Accion.Ninguno, Monetiza.instance!.accion);
        Assert.Empty(game.Sdk.Rewarded.ShownPlacements);
    }

    private static (Button Hint, SceneObject Door, List<string> Heard) HintButton()
    {
        var canvas = Ui.CreateCanvas("Yard");
        var hint = Ui.CreateButton(canvas.Transform, "HintButton", "Hint");
        var door = new SceneObject("Door");
        var heard = new List<string>();
        HintAds.Wire(hint, door, () => heard.Add("way"), () => heard.Add("no ad"));
        return (hint, door, heard);
    }
}
