/*
 * Checks that the game's options take effect at once, survive a restart and refuse or adjust bad
 * values. Start builds a whole game start over a preferences file in a temporary folder, so
 * calling it twice in one test plays the part of a restart. GameOptions passes changes on to the
 * localization, audio and graphics services and keeps them through the SettingsProxy store.
 * ApplyStoredGraphics is tested apart, because it reads the preferences directly, before any store
 * exists.
 */
using marlo8.Leafbinder;

namespace Hollowmere.Game.Tests;

public class GameOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row starts with
    /// an empty folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hollowmere-options-").FullName;

    /// <summary>
    /// Runs after the test body, whose using statements have disposed the worlds by then.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A start of the game: the real preferences file, the term tables, the store and the options.</summary>
    private World Start()
    {
        var world = new World();
        world.Preferences = SqlitePreferences.Open(folder, world.Log);
        var service = new LocalizationService(world);
        service.AddTable(TermTable.Parse("Game", "Key,English,Spanish\nplay,Play,Jugar\n"));
        world.SetFeature(service);
        var obj = new SceneObject("Persistent");
        // Store and options wake together once the records are in place; waking earlier, the store
        // would not know which keys to load.
        obj.SetActive(false);
        var store = obj.AddComponent<SettingsProxy>();
        store.saveInts = GameOptions.IntRecords;
        store.saveFloats = GameOptions.FloatRecords;
        store.saveStrings = GameOptions.StringRecords;
        obj.AddComponent<GameOptions>();
        obj.SetActive(true);
        return world;
    }

    [Fact]
    public void AFreshStartHasTheDefaults()
    {
        using var world = Start();
        var options = GameOptions.instance!;
        Assert.Equal(("English", 1f, 1f, 1f), (options.Language, options.MasterVolume, options.MusicVolume, options.EffectsVolume));
        Assert.Equal((GameOptions.AutomaticScale, true, Leafbinder.StandinQualityEnum.High), (options.RenderScalePercent, options.PostProcessing, options.StandinQuality));
        Assert.True(GraphicsSettings.Of(world).Automatic);
    }

    /// <summary>
    /// The first world must be disposed before the second starts, so that the second can learn the
    /// values only from the file.
    /// </summary>
    [Fact]
    public void EveryOptionTakesEffectAtOnceAndSurvivesARestart()
    {
        using (var world = Start())
        {
            var options = GameOptions.instance!;
            var label = new SceneObject("Play").AddComponent<Label>();
            label.SceneObject.AddComponent<LocalizedText>().SetTerm("Game", "play");
            options.SetLanguage("Spanish");
            Assert.Equal("Jugar", label.Text);
            options.SetMasterVolume(0.8f);
            options.SetMusicVolume(0.25f);
            // Out of range on purpose: 2 is limited to 1, and that limited value is the one
            // expected after the restart.
            options.SetEffectsVolume(2f);
            options.SetRenderScale(75);
            options.SetPostProcessing(false);
            options.SetStandinQuality(Leafbinder.StandinQualityEnum.Low);
            var audio = AudioSystem.Of(world);
            Assert.Equal((0.8f, 0.25f, 1f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));
            Assert.Equal((0.75f, false), (GraphicsSettings.Of(world).RenderScale, GraphicsSettings.Of(world).PostProcessing));
        }

        using (var world = Start())
        {
            // No setter is called in this block; the values reach the services just from starting
            // the game.
            var options = GameOptions.instance!;
            Assert.Equal("Spanish", LocalizationService.Of(world)!.CurrentLanguage);
            var audio = AudioSystem.Of(world);
            Assert.Equal((0.8f, 0.25f, 1f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));
            Assert.Equal((0.75f, false), (GraphicsSettings.Of(world).RenderScale, GraphicsSettings.Of(world).PostProcessing));
            Assert.Equal(Leafbinder.StandinQualityEnum.Low, options.StandinQuality);
        }
    }

    /// <summary>
    /// Only 50, 75 and 100 come out: 60 becomes 50 and 5000 becomes 100. Choosing any of them also
    /// turns automatic scaling off.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(75, 0.75f)]
    [InlineData(50, 0.5f)]
    [InlineData(60, 0.5f)]
    [InlineData(5000, 1f)]
    public void RenderScaleSnapsToTheOffered(int percent, float expected)
    {
        using var world = Start();
        GameOptions.instance!.SetRenderScale(percent);
        Assert.Equal((expected, false), (GraphicsSettings.Of(world).RenderScale, GraphicsSettings.Of(world).Automatic));
        // The three expected scales are exact as floats, so the cast gives 100, 75 or 50 without a
        // rounding error.
        Assert.Equal((int)(expected * 100), GameOptions.instance.RenderScalePercent);
    }

    /// <summary>
    /// The automatic value must get past the snapping, or it would end up as one of the fixed
    /// scales.
    /// </summary>
    [Fact]
    public void AutomaticScaleCanBeChosenAgainAfterAFixedOne()
    {
        using var world = Start();
        GameOptions.instance!.SetRenderScale(50);
        GameOptions.instance.SetRenderScale(GameOptions.AutomaticScale);
        Assert.Equal((true, GameOptions.AutomaticScale), (GraphicsSettings.Of(world).Automatic, GameOptions.instance.RenderScalePercent));
    }

    /// <summary>
    /// Null means the key is not stored. Missing, zero and negative scales give automatic at full
    /// scale, and other values snap as above, so 60 gives 0.5. Post-processing is on when its key
    /// is missing or holds any of the nonzero values tried, 1 and 5.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, 1f, true)]
    [InlineData(50, 0, false, 0.5f, false)]
    [InlineData(60, 1, false, 0.5f, true)]
    [InlineData(75, null, false, 0.75f, true)]
    [InlineData(0, null, true, 1f, true)]
    [InlineData(-3, 5, true, 1f, true)]
    public void StoredGraphicsApplyBeforeTheSettingsStoreLives(int? scale, int? post, bool expectedAutomatic, float expectedScale, bool expectedPost)
    {
        using var world = new World();
        // Keys are written only when the row has a value, which keeps "not stored" distinct from a
        // stored 0.
        if (scale is { } s) world.Preferences.SetInt(GameOptions.RenderScaleKey, s);
        if (post is { } p) world.Preferences.SetInt(GameOptions.PostProcessingKey, p);
        GameOptions.ApplyStoredGraphics(world);
        var graphics = GraphicsSettings.Of(world);
        Assert.Equal((expectedAutomatic, expectedScale, expectedPost), (graphics.Automatic, graphics.RenderScale, graphics.PostProcessing));
    }

    /// <summary>
    /// The empty string from the store shows that the refused name was not saved, so the next start
    /// won't meet it either.
    /// </summary>
    [Fact]
    public void AnUnknownLanguageIsRefusedAndNotStored()
    {
        using var world = Start();
        GameOptions.instance!.SetLanguage("Klingon");
        Assert.Equal("English", GameOptions.instance.Language);
        Assert.Equal("", SettingsProxy.instance!.GetString(GameOptions.LanguageKey));
    }
}
