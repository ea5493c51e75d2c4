using Hollowmere.Bot;
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Bot;

/// <summary>
/// The bot plays a first launch to the chapter's end card and back to the menu under each way the ad network can
/// behave; it presses Hint once, so the hint's ad is met filled, unfilled, failing to open, closed early and left for
/// the bot to close.
/// </summary>
public sealed class ChapterBotRuns
{
    /// <summary>
    /// The network's settings (as the game's ad setting reads them, app-open ads on), whether the hint asks the network
    /// for an ad, and whether its way shows: an unfilled network makes the hint free; an ad closed early gives none.
    /// </summary>
    public static readonly TheoryData<string, bool, bool> AdSettings = new()
    {
        { "fill=1", true, true },
        { "fill=0", false, true },
        { "openfail=1", true, true },
        { "viewer=early,seconds=3", true, false },
        // Nobody watches for the bot: it closes each ad itself once the ad offers Close, as in the window.
        { "viewer=window", true, true },
    };

    [Theory]
    [MemberData(nameof(AdSettings))]
    public void TheBotFinishesTheChapterFromAFirstLaunch(string settings, bool adAsked, bool hinted)
    {
        var ads = AdSimulation.Parse(settings, new AdSimulation { LoadLatency = 0.3, AdSeconds = 2 }, out var error);
        Assert.Null(error);
        using var world = new World(composition: GameContent.Composition);
        world.SetFeature<IUrlOpener>(new RecordingUrlOpener());
        var sdk = MediationSdk.Of(world);
        sdk.Simulation = ads;
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        var bot = new ChapterBot(world);

        HeadlessBot.Play(bot, bot.FirstLaunch());
        Assert.Equal(1, world.Preferences.GetInt("RGPD", -1));
        Assert.InRange(world.Preferences.GetInt("Age", -1), 18, 99);
        HeadlessBot.Play(bot, bot.NewGame());

        var asked = sdk.Rewarded.ShownPlacements.Count;
        HeadlessBot.Play(bot, bot.Hint());
        Assert.Equal(hinted, bot.Hinted);
        Assert.Equal(adAsked ? asked + 1 : asked, sdk.Rewarded.ShownPlacements.Count);

        HeadlessBot.Play(bot, bot.PlayToTheEnd());
        Assert.Equal(ChapterStory.Goals.Select(g => g.TextKey), bot.Reached);
        Assert.True(ChapterJournal.Unlocked);
        Assert.NotNull(world.Scenes.FindObject("Play"));
    }

    [Fact]
    public void ABotThatCannotGetThereSaysWhichObjectiveAndWhereThePlayerStood()
    {
        using var world = new World(composition: GameContent.Composition);
        world.Preferences.SetInt("RGPD", 1);
        world.Preferences.SetInt("Age", 30);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        var bot = new ChapterBot(world);
        HeadlessBot.Play(bot, bot.NewGame());
        var agent = bot.Player.SceneObject.GetComponent<NavMeshAgent>()!;
        agent.Speed = 0; // legs that do not carry
        var at = bot.Player.Position;

        var failure = Assert.Throws<BotFailure>(() => HeadlessBot.Play(bot, bot.DoObjective()));
        Assert.Contains($"objective {ChapterTexts.ReadBoard} in scene {YardScene.Name}", failure.Message);
        Assert.Contains($"player at {at}", failure.Message);
        Assert.Empty(bot.Reached);
    }
}
