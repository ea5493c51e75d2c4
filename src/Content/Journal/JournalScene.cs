using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;
using marlo8.Leafbinder.Demo03;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>
/// The journal on a desk by candle light. In "Journal" the player handles it by touch: taps open, close and turn,
/// the contents page and the ribbon jump to chapters, the map drags. In "JournalManual" the book lies open and a
/// page follows the finger. Page views are small set-ups far below the desk, filmed onto the pages.
/// </summary>
public static class JournalScene
{
    public const string Name = "Journal";
    public const string ManualName = "JournalManual";
    public const int TouchPadLayer = 8;
    /// <summary>Where the first page view stands; the others follow along x.</summary>
    public static readonly Vector3 ViewsOrigin = new(0, -60, 0);
    /// <summary>
    /// The journal's poses (<see cref="ScenePose"/>), for screenshots and benchmarks: front, contents, map, map-dragged,
    /// page:N, back, closed-back, drag, turning (leafs through the entries and back for as long as it runs). The
    /// desktop also takes the pose from this environment variable.
    /// </summary>
    public const string DemoVariable = "HOLLOWMERE_JOURNAL_DEMO";
    /// <summary>Height of the open page faces above the desk.</summary>
    public const float FaceHeight = BookModel.Thickness / 2;

    public static void Build(Scene scene) => RunAll(BuildInStages(scene));

    public static void BuildManual(Scene scene) => RunAll(BuildManualInStages(scene));

    /// <summary>
    /// The journal built a step at a time, each step yielding the fraction done, so a loader can spread it over
    /// frames: first whatever of the art is not drawn yet, then the room, the book, its views and its controls.
    /// </summary>
    public static IEnumerable<float> BuildInStages(Scene scene) => Stages(manual: false);

    public static IEnumerable<float> BuildManualInStages(Scene scene) => Stages(manual: true);

    private static void RunAll(IEnumerable<float> stages)
    {
        foreach (var _ in stages) { }
    }

    /// <summary>The share of the build the art takes when none of it is drawn yet.</summary>
    private const float ArtShare = 0.8f;

    private static IEnumerable<float> Stages(bool manual)
    {
        var world = World.Current;
        var language = new SceneObject("Journal language").AddComponent<JournalLanguage>();
        language.Words = JournalWords.Of(world);
        JournalArtHolder.Add();
        // The worker draws the art (started here if nothing held it yet); the build waits for it a frame at a time
        // rather than drawing the same pieces on this thread, where each would hold up a frame of the menu behind
        // which the journal is prepared. Whatever is still missing after is drawn here.
        var warm = JournalArt.WarmInBackground(language.Words);
        while (!warm.IsCompleted) yield return 0f;
        foreach (var done in JournalArt.Prepare(language.Words)) yield return done * ArtShare;

        var camera = DeskRoom.Build(world);
        camera.CullingMask = ~(1 << JournalViews.ViewLayer);
        Dust();
        yield return ArtShare + 0.04f;

        var state = manual ? StateEnum.OpenMiddle : StateEnum.ClosedFront;
        var pages = PageMaterials(language);
        var book = BookAssets.BuildBook(world, null, pages.Count, state, pageMaterial: p => pages[p]);
        yield return ArtShare + 0.1f;

        var views = BuildViews(world, book, pages, language);
        yield return ArtShare + 0.16f;

        var sounds = Sounds();
        Demo02? controller = null;
        if (manual) ManualTurn(book, camera, views);
        else controller = TouchControls(book, camera, views, sounds);
        Interface(manual);

        if (world.FindFeature<ScenePose>()?.Name is { Length: > 0 } pose)
        {
            var demo = new SceneObject("Journal demo").AddComponent<JournalDemo>();
            demo.Pose = pose;
            demo.Controller = controller;
            demo.Book = book;
        }
        yield return 1f;
    }

    /// <summary>The materials of the pages that carry drawn art: the title page and the entries.</summary>
    private static Dictionary<int, Material> PageMaterials(JournalLanguage language)
    {
        var pages = new Dictionary<int, Material>
        {
            [JournalText.TitlePage] = language.Letter(new Material("Journal title"), JournalArt.TitlePage),
        };
        for (var i = 0; i < JournalText.Entries.Length; i++)
        {
            var p = JournalText.FirstEntryPage + i;
            var entry = i;
            pages[p] = language.Letter(new Material($"Journal page {p}"), w => JournalArt.Entry(w, entry));
        }
        // The view pages' own materials replace these placeholders once the views are built.
        foreach (var p in new[] { JournalText.ContentsPage, JournalText.MapLeftPage, JournalText.MapRightPage })
            pages[p] = new Material($"Journal page {p}") { MainTexture = JournalArt.Filler };
        // The first chapter, once played, adds its page (and a blank one behind it) after the diarist's entries.
        if (ChapterJournal.Unlocked)
        {
            var p = JournalText.PageCount + 1;
            var ending = ChapterJournal.Ending;
            pages[p] = language.Letter(new Material($"Journal page {p}"), w => JournalPages.Entry(p, ChapterJournal.Entry(ending, w)));
            pages[p + 1] = new Material($"Journal page {p + 1}") { MainTexture = JournalArt.Filler };
        }
        return pages;
    }

    /// <summary>The views, and the book's pages and end papers showing them; the other pages carry the entries.</summary>
    private static PageView[] BuildViews(World world, Leafbinder book, Dictionary<int, Material> pages, JournalLanguage language)
    {
        var step = new Vector3(10, 0, 0);
        var front = JournalViews.FrontCover(world, ViewsOrigin, null);
        var contents = JournalViews.Contents(ViewsOrigin + step, null, language);
        var mapLeft = JournalViews.MapLeft(ViewsOrigin + step * 2, null, BookModel.PageWidth, language);
        var mapRight = JournalViews.MapRight(ViewsOrigin + step * 3, null, language);
        var back = JournalViews.BackCover(ViewsOrigin + step * 4, null, language);

        pages[JournalText.ContentsPage] = contents.PageMaterial;
        pages[JournalText.MapLeftPage] = mapLeft.PageMaterial;
        pages[JournalText.MapRightPage] = mapRight.PageMaterial;
        for (var p = 1; p <= book.LastPageNumber; p++) book.pageData[p - 1].material = pages[p];
        book.SetPageFillerMaterial(new Material("Journal filler") { MainTexture = JournalArt.Filler });
        book.SetMaterial(MaterialEnum.BookPageFront, front.PageMaterial);
        book.SetMaterial(MaterialEnum.BookPageBack, back.PageMaterial);
        book.SetPageNumber(book.CurrentPageNumber);
        return new[] { front.View, contents.View, mapLeft.View, mapRight.View, back.View };
    }

    private sealed record BookSounds(AudioSource Open, AudioSource Close, AudioSource Page, AudioSource Flipping);

    private static BookSounds Sounds()
    {
        var root = new SceneObject("Book sounds");
        AudioSource Source(string name, AudioClip clip, float volume)
        {
            var s = new SceneObject(name, root.Transform).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Volume = volume;
            return s;
        }
        return new BookSounds(
            Source("Open", JournalArt.OpenSound, 0.8f),
            Source("Close", JournalArt.CloseSound, 0.8f),
            Source("Page", JournalArt.PageSound, 0.7f),
            Source("Flipping", JournalArt.FlippingSound, 0.7f));
    }

    private static Demo02 TouchControls(Leafbinder book, Camera camera, PageView[] views, BookSounds sounds)
    {
        var root = new SceneObject("Touch");
        Collider PageCollider(string name, float x)
        {
            var o = new SceneObject(name, root.Transform) { Layer = TouchPadLayer };
            o.Transform.Position = new Vector3(x, FaceHeight, 0);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(BookModel.PageWidth, 0.01f, BookModel.PageHeight);
            return box;
        }
        var left = PageCollider(TouchPad.PageLeftColliderName, -BookModel.PageWidth / 2);
        var right = PageCollider(TouchPad.PageRightColliderName, BookModel.PageWidth / 2);

        // The contents ribbon: a leather tab by the book's top right corner.
        var ribbon = new SceneObject(TouchPad.TableOfContentsColliderName, root.Transform) { Layer = TouchPadLayer };
        ribbon.Transform.Position = new Vector3(1.32f, 0.012f, 0.55f);
        var tab = ribbon.AddComponent<MeshRenderer>();
        tab.Mesh = Mesh.Box(new Vector3(0.36f, 0.02f, 0.13f));
        tab.SharedMaterial = new Material("Ribbon") { Color = new Color(0.5f, 0.08f, 0.07f) };
        ribbon.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 0.1f, 0.22f);
        var caption = new SceneObject("Caption", ribbon.Transform) { Layer = TouchPadLayer }.AddComponent<TextMesh>();
        caption.Localize("journal.contents");
        caption.CharacterSize = 0.05f;
        caption.Color = new Color(0.95f, 0.85f, 0.6f);
        caption.Transform.LocalPosition = new Vector3(0, 0.012f, 0);
        caption.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);

        // Built as the closed book has them, so not one frame shows the ribbon or a view before the controller
        // starts: only the right page can be touched, to open the cover, and no page is seen.
        left.SceneObject.SetActive(false);
        ribbon.SetActive(false);
        foreach (var v in views) v.SceneObject.SetActive(false);

        var pad = new SceneObject("TouchPad", root.Transform).AddComponent<TouchPad>();
        pad.mainCamera = camera;
        pad.pageColliders = new[] { left, right };
        pad.tableOfContentsCollider = ribbon.GetComponent<Collider>();
        pad.pageTouchPadLayerMask = 1 << TouchPadLayer;

        var demo = new SceneObject("Journal controller", root.Transform).AddComponent<Demo02>();
        demo.book = book;
        demo.touchPad = pad;
        demo.openCloseTime = 0.6f;
        demo.singlePageTurnTime = 0.55f;
        demo.groupPageTurnType = PageTurnTimeTypeEnum.TotalTurnTime;
        demo.groupPageTurnTime = 1.1f;
        demo.tableOfContentsPageNumber = JournalText.ContentsPage;
        demo.bookOpenSound = sounds.Open;
        demo.bookCloseSound = sounds.Close;
        demo.pageTurnSound = sounds.Page;
        demo.pagesFlippingSound = sounds.Flipping;
        demo.pagesFlippingSoundDelay = 0.05f;
        demo.pageViews = views;
        return demo;
    }

    /// <summary>The variant with the drag-to-turn box over the open book; the views of the pages stay on.</summary>
    private static void ManualTurn(Leafbinder book, Camera camera, PageView[] views)
    {
        foreach (var v in views)
            if (v is PageView_Front || v.SceneObject.Name == Demo02.PageViewName(999)) v.SceneObject.SetActive(false);
        var box = new SceneObject("Turn box");
        box.Transform.Position = new Vector3(0, FaceHeight, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(2 * BookModel.PageWidth, 0.02f, BookModel.PageHeight);
        var drag = box.AddComponent<Demo03>();
        drag.sceneCamera = camera;
        drag.book = book;
        drag.turnStopSpeed = 2.5f;
    }

    /// <summary>Motes of dust hanging in the candle light, the whole cloud turning slowly.</summary>
    private static void Dust() =>
        DustCloud.Make(new Vector3(0, 0.9f, 0.3f), new Vector3(0, 1, 0.15f), 4f, new Color(0.55f, 0.48f, 0.38f), 0.007f, 40, seed: 11,
            new Vector3(-1.7f, -0.5f, -1f), new Vector3(3.4f, 1.1f, 2f));

    private static void Interface(bool manual)
    {
        var canvas = Ui.CreateCanvas("Journal interface", 5);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.UseSafeArea = true; // the hint along the top stays clear of a phone's notch
        // Spoken to a finger; the keys join the line only where there is a keyboard to press them on.
        var keys = Device.Of(World.Current).Kind == DeviceKind.Desktop ? "/Keys" : "";
        var hint = Ui.CreateLabel(canvas.Transform, "Hint", "", 20).Localize((manual ? "Ui/Journal/HintManual" : "Ui/Journal/Hint") + keys);
        hint.Color = MenuStyle.Muted;
        hint.Layout.Place(new Vector2(0.5f, 1), new Vector2(1200, 34), new Vector2(0, -14));

        var menu = MenuStyle.Button(canvas.Transform, "Main menu", "journal.menu", new Vector2(0, 0), new Vector2(20, 20), new Vector2(220, 50));
        menu.OnClick.AddListener(() => Scenes.LoadScene(GameContent.MainMenu));
        // Back from the journal is the menu it was opened from.
        canvas.SceneObject.AddComponent<BackButton>().OnBack.AddPersistentListener(() => Scenes.LoadScene(GameContent.MainMenu));
        var other = MenuStyle.Button(canvas.Transform, "Switch", manual ? "journal.touch" : "journal.manual", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(260, 50));
        other.OnClick.AddListener(() => Scenes.LoadScene(manual ? Name : ManualName));
        new SceneObject("Journal keys").AddComponent<JournalKeys>().OtherScene = manual ? Name : ManualName;
        TurnPhoneCard.Build(); // the open book is wider than a phone held upright
    }
}
