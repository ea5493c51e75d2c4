/*
 * Follows a player's name from the input field to the success and fail events. GetInputEaster
 * stores the typed name in the preferences and hands it to the manager, where it waits for the
 * next scene load. Each load uses the pending name up, but only game scenes, build indices 2 and
 * 3, check it against the table; IntroduceTestName and OnIntroduceName check at once. Tests that
 * need the pending name make the field after the menu load, then step a frame so that the
 * component has started. The last tests cover the base manager, a second manager and fail
 * consequences.
 */
using Orvandel.Data;

namespace Hollowmere.Game.Tests.EasterEggs;

public class ManagerAndNameEntryTests
{
    /// <summary>The real service, counting the forced re-localizations asked of it.</summary>
    private sealed class RecordingLocalization
    {
        public int Forced;

        /// <summary>
        /// Registered as the world's feature, so code that looks localization up there gets this
        /// service. Create it before the field's first step, or the forced call made then is
        /// missed.
        /// </summary>
        public RecordingLocalization(World world)
        {
            var service = new LocalizationService(world);
            service.Localize += force => { if (force) Forced++; };
            world.SetFeature(service);
        }
    }

    /// <summary>
    /// The design text is set without notifying and before GetInputEaster is added, so it doesn't
    /// count as typing. Callers step a frame before they look at the result.
    /// </summary>
    private static InputField NameField(string designText = "Your name")
    {
        var canvas = Ui.CreateCanvas("Menu");
        var field = Ui.CreateInputField(canvas.Transform, "Name", "Name");
        field.SetTextWithoutNotify(designText);
        field.SceneObject.AddComponent<GetInputEaster>();
        return field;
    }

    [Fact]
    public void FirstRunStoresDorinAndHandsTheDesignTextOn()
    {
        // The table key equals the design text, so the success at the end shows that the untouched
        // text, and not the stored Dorin, reached the manager as the pending name.
        using var f = new EggFixture(EggFixture.Row("Your name"));
        var localization = new RecordingLocalization(f.World);
        f.Load(1);
        var field = NameField();
        f.World.Step(1f / 60f);
        Assert.Equal("Dorin", f.World.Preferences.GetString("playerName", ""));
        Assert.Equal("Your name", field.Text);
        Assert.Equal(1, localization.Forced);
        f.Manager.IntroduceTestName();
        Assert.Equal(new[] { "Your name" }, f.Successes);
    }

    [Theory]
    [InlineData("Dorin", "Your name")]
    [InlineData("Ember Hollow", "Ember Hollow")]
    public void AStoredNameOtherThanTheDefaultFillsTheField(string stored, string shown)
    {
        using var f = new EggFixture();
        f.World.Preferences.SetString("playerName", stored);
        // The settings store started with the fixture, before this preference was written, so it
        // has to load again.
        SettingsProxy.instance!.LoadStrings();
        var field = NameField();
        f.World.Step(1f / 60f);
        Assert.Equal(shown, field.Text);
        Assert.Equal(stored, f.World.Preferences.GetString("playerName", ""));
    }

    [Fact]
    public void TypingMatchesIgnoringCaseCarriesTheTypedNameAndClearingFails()
    {
        // The two keys differ only in case; the lookup returns the first of them in list order.
        using var f = new EggFixture(EggFixture.Row("Ember Hollow", "first"), EggFixture.Row("EMBER HOLLOW", "second"));
        var localization = new RecordingLocalization(f.World);
        f.Load(1);
        var field = NameField();
        f.World.Step(1f / 60f);
        field.Text = "eMBER hOLLOW";
        Assert.Equal("eMBER hOLLOW", f.World.Preferences.GetString("playerName", ""));
        Assert.Equal("first", f.Manager.GetChannelByName("ember hollow")!.iconURL);
        f.Load(2);
        Assert.Equal(new[] { "eMBER hOLLOW" }, f.Successes);

        f.Load(1);
        field = NameField();
        f.World.Step(1f / 60f);
        field.Text = "x";
        field.Text = "";
        Assert.Equal("Dorin", f.World.Preferences.GetString("playerName", ""));
        // A lower bound: two fields have started and three edits were made by now.
        Assert.True(localization.Forced >= 4);
        f.Load(2);
        Assert.Equal(1, f.Fails);
    }

    [Theory]
    [InlineData(" Ember", 0)]
    [InlineData("Ember ", 0)]
    [InlineData("ember", 1)]
    [InlineData("", 0)]
    public void NoTrimmingAndNoEmptyMatch(string typed, int successes)
    {
        // This manager rejects an empty name even with an empty key in the table, unlike the base
        // manager. One check raises exactly one event, hence 1 - successes fails.
        using var f = new EggFixture(EggFixture.Row("Ember"), EggFixture.Row(""));
        f.Manager.setTestName(typed);
        f.Load(2);
        Assert.Equal(successes, f.Successes.Count);
        Assert.Equal(1 - successes, f.Fails);
    }

    [Fact]
    public void EveryLoadConsumesThePendingNameAndOnlyGameScenesCheckIt()
    {
        using var f = new EggFixture(EggFixture.Row("Ember"));
        foreach (var index in new[] { 0, 1 })
        {
            f.Manager.setTestName("Ember");
            f.Load(index);
            Assert.Empty(f.Successes);
            Assert.Equal(0, f.Fails);
            f.Load(2);
            Assert.Equal(1, f.Fails); // cleared by the start-up or menu load
            f.Fails = 0;
        }
        f.Manager.setTestName("Ember");
        f.Load(2);
        // An additive load checks too. The load before it used the name up, so this one counts as
        // a fail.
        f.Load(3, LoadSceneMode.Additive);
        Assert.Equal(new[] { "Ember" }, f.Successes);
        Assert.Equal(1, f.Fails);
    }

    [Fact]
    public void IntroduceTestNameChecksAndKeepsThePendingName()
    {
        using var f = new EggFixture(EggFixture.Row("Ember"));
        f.Manager.setTestName("EMBER");
        f.Manager.IntroduceTestName();
        f.Manager.IntroduceTestName();
        Assert.Equal(new[] { "EMBER", "EMBER" }, f.Successes);
        // A name given to the table is passed on to the manager, whose fail event is what Fails
        // counts.
        f.Table.OnIntroduceName("nobody");
        Assert.Equal(1, f.Fails);
    }

    [Fact]
    public void TheBaseManagerSearchesItsOwnListAndMatchesEmptyOnlyAnEmptyKey()
    {
        using var world = new World();
        var manager = new SceneObject("Local").AddComponent<EasterEggsManager>();
        var heard = new List<string>();
        var fails = 0;
        manager.OnActivateYoutuberSuccess += heard.Add;
        manager.OnActivateYoutuberFail += () => fails++;
        manager.easterEggs.Add(EggFixture.Row("ILIKE"));
        manager.OnIntroduceName("");
        Assert.Equal(1, fails);
        manager.OnIntroduceName("ilike");
        manager.easterEggs.Add(EggFixture.Row(""));
        manager.OnIntroduceName("");
        Assert.Equal(new[] { "ilike", "" }, heard);
    }

    [Fact]
    public void ASecondManagerRemovesItsObjectAndTheFirstKeepsItsName()
    {
        using var f = new EggFixture(EggFixture.Row("Ember"));
        f.Manager.setTestName("Ember");
        var second = new SceneObject("Services again");
        // The newcomer removes its own object during AddComponent, so no step is needed before the
        // check.
        second.AddComponent<ParseableEasterEggsManager>();
        Assert.False(second.IsAlive);
        Assert.Same(f.Manager, ParseableEasterEggsManager.instance);
        f.Load(2);
        Assert.Equal(new[] { "Ember" }, f.Successes);
    }

    private sealed class Consequence : OnAEasterEggsManagerFailConsequence
    {
        public int Count;
        public override void DoOnEasterEggsManagerFail() => Count++;
    }

    [Fact]
    public void AFailConsequenceListensToTheManagerOnItsObjectUntilDestroyed()
    {
        using var f = new EggFixture();
        var consequence = f.Manager.SceneObject.AddComponent<Consequence>();
        f.World.Step(1f / 60f);
        f.Load(2);
        Assert.Equal(1, consequence.Count);
        EngineObject.DestroyImmediate(consequence);
        f.Load(2);
        Assert.Equal(2, f.Fails);
    }
}
