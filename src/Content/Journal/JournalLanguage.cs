namespace Hollowmere.Content;

/// <summary>
/// Keeps the journal's lettered pages and the names on its maps in the language the game shows. The scene is
/// built, or prepared behind the menu, in one language; a switch in the options before it opens or while it is
/// open puts the other language's pages on and names the places in it, and the same language again changes nothing.
/// </summary>
public sealed class JournalLanguage : Behaviour
{
    private readonly List<(Material Material, Func<JournalWords, Texture2D> Art)> pages = new();
    private readonly List<(SceneObject Named, Func<JournalWords, string> Name)> names = new();
    private LocalizationService? service;

    /// <summary>The words the pages are lettered with now; set by the builder to the words it drew with.</summary>
    public JournalWords? Words { get; set; }

    /// <summary>Shows <paramref name="art"/> of the current words on <paramref name="material"/>, and again after every switch.</summary>
    public Material Letter(Material material, Func<JournalWords, Texture2D> art)
    {
        material.MainTexture = art(Words!);
        pages.Add((material, art));
        return material;
    }

    /// <summary>Names <paramref name="named"/> in the current words, and again after every switch (a map's label shows the touched object's name).</summary>
    public SceneObject NameIn(SceneObject named, Func<JournalWords, string> name)
    {
        named.Name = name(Words!);
        names.Add((named, name));
        return named;
    }

    protected override void OnEnable()
    {
        service = LocalizationService.Of(World);
        if (service is null) return;
        service.Localize += OnLocalize;
        Follow();
    }

    protected override void OnDisable()
    {
        if (service is not null) service.Localize -= OnLocalize;
        service = null;
    }

    private void OnLocalize(bool force) => Follow();

    private void Follow()
    {
        if (service is null || Words is null || service.CurrentLanguage == Words.Language) return;
        var words = JournalWords.Of(service);
        Words = words;
        foreach (var (material, art) in pages) material.MainTexture = art(words);
        foreach (var (named, name) in names) named.Name = name(words);
    }
}
