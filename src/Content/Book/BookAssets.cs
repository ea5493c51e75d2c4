using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>The book's resources: shared textures, the turning-page template and the open standin at three qualities.</summary>
public static class BookAssets
{
    public const string PageTemplate = "Page";
    public const string StandinTemplateFormat = "BookStandin{0}_{1}";

    public static void Register(World world)
    {
        var res = world.Resources;
        if (!res.Has<BookTextures>(nameof(BookTextures))) res.Add(nameof(BookTextures), () => new BookTextures());
        if (res.HasTemplate(PageTemplate)) return;
        res.AddTemplate(PageTemplate, () => BookModel.PageTemplate(Textures(world)));
        foreach (var q in Enum.GetValues<StandinQualityEnum>())
        {
            var name = string.Format(StandinTemplateFormat, StateEnum.OpenMiddle, q);
            res.AddTemplate(name, () => BookModel.Standin(name, StateEnum.OpenMiddle, BookModel.Detail.Of(q), Textures(world)));
        }
    }

    public static BookTextures Textures(World world) => world.Resources.Load<BookTextures>(nameof(BookTextures));

    /// <summary>The material of page <paramref name="pageNumber"/>, drawn the first time it is asked for.</summary>
    public static Material PageMaterial(World world, int pageNumber)
    {
        var name = $"Page {pageNumber:00}";
        if (!world.Resources.Has<Material>(name))
            world.Resources.Add(name, () => new Material(name) { MainTexture = PageArt.StockPage(pageNumber) });
        return world.Resources.Load<Material>(name);
    }

    /// <summary>
    /// A complete book as the scene holds it, dormant until its scene spawns: the animated book, the five standins,
    /// the pool of turning pages, page data, and the material mappings scanned from the models.
    /// </summary>
    /// <param name="pageMaterial">The material of each page number; the stock pages when not given.</param>
    public static Leafbinder BuildBook(World world, Transform? parent, int pageCount, StateEnum state = StateEnum.ClosedFront,
        int pageNumber = 1, int maxPagesTurning = 5, Func<int, Material>? pageMaterial = null)
    {
        Register(world);
        var textures = Textures(world);
        var root = new SceneObject("Book", parent);
        var book = root.AddComponent<Leafbinder>();
        book.bookController = BookModel.AnimatedBook(textures, root.Transform);

        var standins = new SceneObject("Standins", root.Transform);
        book.standinsTransform = standins.Transform;
        foreach (var s in Enum.GetValues<StateEnum>())
        {
            SceneObject standin;
            if (s == StateEnum.OpenMiddle)
            {
                var name = string.Format(StandinTemplateFormat, s, book.standinQualities![(int)s]);
                standin = world.Resources.LoadTemplate(name).BuildDormant(world);
                standin.Transform.SetParent(standins.Transform, keepWorldPose: false);
            }
            else standin = BookModel.Standin("BookStandin" + s, s, BookModel.Detail.Medium, textures, standins.Transform);
            standin.SetActive(s == state);
            book.standins[(int)s] = standin;
        }

        var pool = new SceneObject("Pages", root.Transform);
        pool.Transform.LocalPosition = BookModel.Hinge + new Vector3(0, BookModel.LeafLift, 0);
        book.pagesTransform = pool.Transform;
        for (var i = 0; i <= maxPagesTurning; i++)
        {
            var page = world.Resources.LoadTemplate(PageTemplate).BuildDormant(world);
            page.Transform.SetParent(pool.Transform, keepWorldPose: false);
            page.SetActive(false);
            book.pages.Add(page.GetComponent<Page>()!);
        }
        book.maxPagesTurningCount = maxPagesTurning;

        for (var p = 1; p <= pageCount; p++) book.pageData.Add(new PageData { material = pageMaterial?.Invoke(p) ?? PageMaterial(world, p) });
        book.pageFillerMaterial = new Material("Page filler") { MainTexture = textures.Filler };
        book.currentState = state;

        // The editor's part: scan the models while they still hold the slot materials, then share one material per slot.
        var slots = BookModel.SlotMaterials(textures);
        book.RemapMaterials();
        foreach (var slot in Enum.GetValues<MaterialEnum>()) book.SetMaterial(slot, slots[(int)slot]);
        book.SetPageNumber(pageNumber);
        return book;
    }
}
