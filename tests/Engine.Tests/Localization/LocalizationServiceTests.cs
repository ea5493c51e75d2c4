/*
 * Checks LocalizationService: looking up terms by language, falling back when a term, language or
 * cell is missing, filling in parameters, choosing audio clips and refreshing texts on screen.
 * Make parses a small CSV table, adds it to a service and registers that service with a new world.
 * The LocalizedText components are never handed the service, so this registration has to come
 * before they are used. Warnings are counted through a log capture opened before the service
 * exists. The last tests cover SystemLanguages, which turns culture and environment strings into
 * language names.
 */
namespace Hollowmere.Engine.Tests.Localization;

public class LocalizationServiceTests
{
    /// <summary>
    /// The English greeting is quoted because it contains a comma. The last row ends in a comma,
    /// which leaves its Spanish cell empty for the fallback test.
    /// </summary>
    private const string Terms = """
        Key,English,Spanish
        greet,"Hello, {[PLAYER]}",Hola {[PLAYER]}
        quit,Quit?,¿Salir?
        only.english,Just English,
        """;

    /// <summary>
    /// Answers for one parameter name and returns null for others, which lets another provider
    /// answer or leaves the placeholder as written.
    /// </summary>
    private sealed class Provider(string name, string? value) : ILocalizationParamsProvider
    {
        public string? GetParameterValue(string paramName) => paramName == name ? value : null;
    }

    /// <summary>
    /// The caller owns the returned world. A deconstructed tuple cannot be declared with using,
    /// hence the extra `disposing` variable in the tests.
    /// </summary>
    private static (World, LocalizationService, LogCapture) Make(string csv = Terms)
    {
        var world = new World();
        var log = world.Log.Capture();
        var service = new LocalizationService(world);
        service.AddTable(TermTable.Parse("Game", csv));
        world.SetFeature(service);
        return (world, service, log);
    }

    [Fact]
    public void TranslatesInTheCurrentLanguageAndSwitches()
    {
        var (world, service, _) = Make();
        using var disposing = world;
        Assert.Equal("English", service.CurrentLanguage);
        Assert.Equal("Quit?", service.Translate("quit"));
        // The name is matched without regard to case, but CurrentLanguage then reports the table's
        // own spelling.
        Assert.True(service.SetLanguage("spanish"));
        Assert.Equal("Spanish", service.CurrentLanguage);
        Assert.Equal("¿Salir?", service.Translate("quit"));
        // An unknown language returns false and leaves the current one in place.
        Assert.False(service.SetLanguage("Klingon"));
        Assert.Equal("Spanish", service.CurrentLanguage);
    }

    /// <summary>
    /// The table offers only English and Spanish. A stored choice wins if it is one of these; null,
    /// empty or unknown ones give way to the device language, and if that is not offered either, as
    /// with German, the result is English.
    /// </summary>
    [Theory]
    [InlineData("Spanish", "French", "Spanish")]
    [InlineData(null, "Spanish", "Spanish")]
    [InlineData("", "Unknown", "English")]
    [InlineData("Klingon", "German", "English")]
    public void ChoosesStoredThenDeviceThenEnglish(string? stored, string device, string expected)
    {
        var (world, service, _) = Make();
        using var disposing = world;
        Assert.Equal(expected, service.ChooseLanguage(stored, device));
    }

    [Fact]
    public void MissingTermsShowTheirKeyAndWarnOncePerTerm()
    {
        var (world, service, log) = Make();
        using var disposing = world;
        Assert.Equal("nosuch", service.Translate("nosuch"));
        Assert.Equal("nosuch", service.Translate("nosuch"));
        Assert.Equal("other", service.Translate("other"));
        // A table that does not exist is treated like a missing term: the key comes back, with a
        // warning.
        Assert.Equal("x", service.Translate("NoTable", "x"));
        // Four lookups but three warnings, for "nosuch", "other" and "x", since the repeated
        // "nosuch" stays silent.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("missing term 'nosuch'"));

        // An empty Spanish cell falls back to English, said once.
        service.SetLanguage("Spanish");
        Assert.Equal("Just English", service.Translate("only.english"));
        Assert.Equal("Just English", service.Translate("only.english"));
        Assert.Equal(4, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void ATableWithoutTheCurrentLanguageReadsItsFirstColumn()
    {
        var (world, service, log) = Make();
        using var disposing = world;
        // This table has no Spanish column although the service offers Spanish through "Game", so
        // reading it in Spanish takes the English column and warns once over two reads.
        service.AddTable(TermTable.Parse("Journal", "Key,English\ntitle,Journal\n"));
        service.SetLanguage("Spanish");
        Assert.Equal("Journal", service.Translate("Journal", "title"));
        Assert.Equal("Journal", service.Translate("Journal", "title"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Values must not be scanned again after insertion. With "{[OTHER]}" as the player's name, a
    /// second pass would print "expanded", and "{[PLAYER]}" would refer to itself. The other rows
    /// check that stray braces, control characters, direction marks and emoji come through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("{[PLAYER]}")]
    [InlineData("{[OTHER]}")]
    [InlineData("a{b}c]}{[")]
    [InlineData("tab\tnew\nline\u0001")]
    [InlineData("\u202Eevil\u202C")]
    [InlineData("👻🕯️")]
    public void ParameterValuesAreInsertedAsPlainText(string name)
    {
        var (world, service, _) = Make();
        using var disposing = world;
        service.GlobalParametersProviders.Add(new Provider("PLAYER", name));
        service.GlobalParametersProviders.Add(new Provider("OTHER", "expanded"));
        Assert.Equal($"Hello, {name}", service.Translate("greet"));
    }

    [Fact]
    public void ALongValueAndUnknownParametersSurvive()
    {
        // {[A]} has a provider, {[B]} has none, and "{[C" is not closed. The last two must stay as
        // written instead of vanishing or failing.
        var (world, service, _) = Make("Key,English\nt,{[A]}|{[B]}|{[C\n");
        using var disposing = world;
        var longName = new string('x', 10_000);
        service.GlobalParametersProviders.Add(new Provider("A", longName));
        Assert.Equal(longName + "|{[B]}|{[C", service.Translate("t"));
    }

    [Fact]
    public void LocalizedTextFollowsLanguageAndParametersOnLabelsMeshesAndPlaceholders()
    {
        var (world, service, _) = Make();
        using var disposing = world;
        var provider = new Provider("PLAYER", "Dorin");
        service.GlobalParametersProviders.Add(provider);

        var label = new SceneObject("Label").AddComponent<Label>();
        label.SceneObject.AddComponent<LocalizedText>().SetTerm("Game", "greet");
        var mesh = new SceneObject("Mesh").AddComponent<TextMesh>();
        mesh.SceneObject.AddComponent<LocalizedText>().SetTerm("Game", "quit");
        var fieldObj = new SceneObject("Field");
        var placeholder = new SceneObject("Placeholder").AddComponent<Label>();
        var field = fieldObj.AddComponent<InputField>();
        field.Placeholder = placeholder;
        // The field's object has no Label of its own, so the translation goes to the label set as
        // its Placeholder, which is assigned before the term.
        fieldObj.AddComponent<LocalizedText>().SetTerm("Game", "quit");

        Assert.Equal("Hello, Dorin", label.Text);
        Assert.Equal("Quit?", mesh.Text);
        Assert.Equal("Quit?", placeholder.Text);

        // One language switch refreshes all three texts; no component is called again.
        service.SetLanguage("Spanish");
        Assert.Equal("Hola Dorin", label.Text);
        Assert.Equal("¿Salir?", mesh.Text);
        Assert.Equal("¿Salir?", placeholder.Text);

        // A disabled text keeps what it shows; re-enabling catches up.
        var greet = label.GetComponent<LocalizedText>()!;
        greet.Enabled = false;
        service.SetLanguage("English");
        Assert.Equal("Hola Dorin", label.Text);
        // Enabling translates afresh, which brings in the switch to English that was missed while
        // disabled.
        greet.Enabled = true;
        Assert.Equal("Hello, Dorin", label.Text);
    }

    [Fact]
    public void AFormatDecoratesTheTranslationAcrossSwitchesWithoutReadingItsBraces()
    {
        // The cells contain braces themselves. Only the {0} in Format is a slot; if the translated
        // text were parsed as a format too, {x} would be malformed.
        var (world, service, _) = Make("Key,English,Spanish\nodd,{x} {0},{y} {0}\n");
        using var disposing = world;
        var label = new SceneObject("Label").AddComponent<Label>();
        var text = label.SceneObject.AddComponent<LocalizedText>();
        text.SetTerm("Game", "odd");
        text.Format = "- {0} -";
        Assert.Equal("- {x} {0} -", label.Text);
        service.SetLanguage("Spanish");
        Assert.Equal("- {y} {0} -", label.Text);
        // Changing Format refreshes the label at once, and a bare {0} shows the translation
        // undecorated.
        text.Format = "{0}";
        Assert.Equal("{y} {0}", label.Text);
    }

    [Fact]
    public void AFailingTextDoesNotStopTheOthers()
    {
        var (world, service, log) = Make();
        using var disposing = world;
        // A plain multicast call stops at the first handler that throws. Here the label must still
        // switch to Spanish, and the exception must end up in the log.
        service.Localize += _ => throw new InvalidOperationException("broken text");
        var label = new SceneObject("Label").AddComponent<Label>();
        label.SceneObject.AddComponent<LocalizedText>().SetTerm("Game", "quit");
        service.SetLanguage("Spanish");
        Assert.Equal("¿Salir?", label.Text);
        Assert.True(log.Contains("broken text"));
    }

    [Fact]
    public void AudioFollowsTheLanguageWithEnglishAsFallback()
    {
        var (world, service, _) = Make();
        using var disposing = world;
        var en = new AudioClip("hello-en", new float[8]);
        var es = new AudioClip("hello-es", new float[8]);
        world.Resources.Add("hello-en", () => en);
        world.Resources.Add("hello-es", () => es);
        service.AddAudio("hello", "English", "hello-en");
        service.AddAudio("hello", "Spanish", "hello-es");
        // "bye" has only an English clip, so in Spanish it falls back to that one, whereas the
        // unregistered "none" gives null.
        service.AddAudio("bye", "English", "hello-en");
        Assert.Same(en, service.TranslateAudio("hello"));
        service.SetLanguage("Spanish");
        Assert.Same(es, service.TranslateAudio("hello"));
        Assert.Same(en, service.TranslateAudio("bye"));
        Assert.Null(service.TranslateAudio("none"));
    }

    /// <summary>
    /// A culture name decides when there is one; otherwise LANG is read. Region and encoding are
    /// ignored for "es_MX.UTF-8", but for Chinese the region picks the script: CN is simplified, TW
    /// traditional. "C", a missing variable and an unlisted code give "Unknown".
    /// </summary>
    [Theory]
    [InlineData("es-ES", null, "Spanish")]
    [InlineData("", "es_MX.UTF-8", "Spanish")]
    [InlineData("", "zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("", "zh_TW", "ChineseTraditional")]
    [InlineData("", "C.UTF-8", "Unknown")]
    [InlineData("", null, "Unknown")]
    [InlineData("", "xx_YY", "Unknown")]
    public void DeviceLanguageByItsEnglishName(string culture, string? lang, string expected)
    {
        // The lookup is passed in and answers only for LANG, so the machine's real environment
        // does not affect the result.
        Assert.Equal(expected, SystemLanguages.Detect(culture, v => v == "LANG" ? lang : null));
    }

    [Fact]
    public void LanguageVariableOutranksLang()
    {
        // LANGUAGE may hold a list separated by colons. Its first entry gives German; reading LANG
        // first would give Spanish.
        var env = new Dictionary<string, string> { ["LANGUAGE"] = "de_DE:en", ["LANG"] = "es_ES.UTF-8" };
        Assert.Equal("German", SystemLanguages.Detect("", v => env.GetValueOrDefault(v)));
    }
}
