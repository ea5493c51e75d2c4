/*
 * Checks how game components feed the localization service: the player's name as a global
 * parameter, forced refreshes, the device language and lookups by key. Make sets up a world with a
 * two-language table and a settings store holding the name, and Greeting adds a label bound to a
 * term. RegisterGlobalParameters then supplies the name from the store whenever the service fills
 * a text. A label keeps its last text until something localizes it again, so the order of edits
 * and refreshes matters in these tests.
 */
namespace Hollowmere.Game.Tests;

public class LocalizationGlueTests
{
    private static (World world, LocalizationService service, SettingsProxy store) Make()
    {
        var world = new World();
        var service = new LocalizationService(world);
        // The "lower" term spells its parameter in small letters, to show that names are matched
        // by case.
        service.AddTable(TermTable.Parse("Game", "Key,English,Spanish\nhello,Hello {[PLAYER]},Hola {[PLAYER]}\nlower,{[player]}!\n"));
        world.SetFeature(service);
        var obj = new SceneObject("Store");
        // The object stays inactive until its records are set, so the store wakes with
        // "playerName" already declared.
        obj.SetActive(false);
        var store = obj.AddComponent<SettingsProxy>();
        store.saveStrings = new[] { new SavedString { key = "playerName" } };
        obj.SetActive(true);
        store.SetString("playerName", "Dorin");
        return (world, service, store);
    }

    private static Label Greeting(string term = "hello")
    {
        var label = new SceneObject("Greeting").AddComponent<Label>();
        label.SceneObject.AddComponent<LocalizedText>().SetTerm("Game", term);
        return label;
    }

    [Fact]
    public void ThePlayersNameShowsAndFollowsEveryEditWithoutASceneChange()
    {
        var (world, service, store) = Make();
        using var _ = world;
        var label = Greeting();
        // The label exists before the provider, so the filled text shows that enabling a provider
        // localizes the texts already on screen.
        new SceneObject("Parameters").AddComponent<RegisterGlobalParameters>();
        Assert.Equal("Hello Dorin", label.Text);

        store.SetString("playerName", "Mara");
        Assert.Equal("Hello Dorin", label.Text); // until someone asks for a re-localization
        service.LocalizeAll(force: true);
        Assert.Equal("Hello Mara", label.Text);
        Assert.Equal("Hello Mara", GetLocalization.Text("hello"));
        // Changing the language refreshes the labels by itself; no LocalizeAll call is needed
        // here.
        service.SetLanguage("Spanish");
        Assert.Equal("Hola Mara", label.Text);
    }

    /// <summary>
    /// The provider answers null for names it doesn't know, and the service then leaves the
    /// placeholder in the text as written.
    /// </summary>
    [Fact]
    public void OnlyTheExactPlayerNameIsFilled()
    {
        var (world, _, _) = Make();
        using var disposing = world;
        var provider = new SceneObject("Parameters").AddComponent<RegisterGlobalParameters>();
        Assert.Equal("Dorin", provider.GetParameterValue("PLAYER"));
        Assert.Null(provider.GetParameterValue("player"));
        Assert.Null(provider.GetParameterValue("NAME"));
        Assert.Equal("{[player]}!", GetLocalization.Text("lower"));
    }

    /// <summary>
    /// Registration follows the enabled state. Setting Enabled when it is already true adds
    /// nothing, and switching the object off and on leaves one entry, not two.
    /// </summary>
    [Fact]
    public void EnablingTwiceRegistersOnceAndDisablingStopsFillingAtTheNextRelocalization()
    {
        var (world, service, _) = Make();
        using var disposing = world;
        var label = Greeting();
        var provider = new SceneObject("Parameters").AddComponent<RegisterGlobalParameters>();
        provider.Enabled = true;
        provider.SceneObject.SetActive(false);
        provider.SceneObject.SetActive(true);
        Assert.Single(service.GlobalParametersProviders);

        provider.Enabled = false;
        Assert.Empty(service.GlobalParametersProviders);
        // Unregistering doesn't touch the shown text; only the refresh that follows brings the
        // bare placeholder back.
        Assert.Equal("Hello Dorin", label.Text);
        provider.Localiza();
        Assert.Equal("Hello {[PLAYER]}", label.Text);
    }

    /// <summary>
    /// The component passes its traducir field on as the force flag when it is enabled. The first
    /// object is inactive while the field is cleared and so reports false; the second keeps the
    /// default and reports true.
    /// </summary>
    [Fact]
    public void TheEndBookRefreshesTextsWithItsFlag()
    {
        var (world, service, _) = Make();
        using var disposing = world;
        var forced = new List<bool>();
        service.Localize += forced.Add;
        var obj = new SceneObject("EndBook");
        obj.SetActive(false);
        obj.AddComponent<LocalizaLibroFin>().traducir = false;
        obj.SetActive(true);
        new SceneObject("EndBook2").AddComponent<LocalizaLibroFin>();
        Assert.Equal(new[] { false, true }, forced);
    }

    [Fact]
    public void GetLanguageRecordsTheDeviceLanguageWhenStarted()
    {
        using var world = new World();
        DeviceLanguage.Of(world).Name = "Spanish";
        var lang = new SceneObject("Lang").AddComponent<GetLanguage>();
        // The language is read when the component starts, in the first step, so right after
        // AddComponent the field is still empty.
        Assert.Equal("", lang.currentLanguage);
        world.Step(1f / 60);
        Assert.Equal("Spanish", lang.currentLanguage);
    }

    /// <summary>
    /// A text lookup falls back to its key, so something readable still shows, while an audio
    /// lookup has no such substitute and gives null.
    /// </summary>
    [Fact]
    public void WithoutAServiceLookupsShowTheKey()
    {
        using var world = new World();
        Assert.Equal("hello", GetLocalization.Text("hello"));
        Assert.Null(GetLocalization.Audio("hello"));
    }
}
