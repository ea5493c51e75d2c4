using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>
/// The page views of the journal: little set-ups far below the desk, each filmed by its own camera into a
/// render target that a page's material shows. Every view is a vertical board in its own XY plane seen by a
/// camera looking along +Z, so a page's (u, v) is the camera's viewport point.
/// </summary>
public static class JournalViews
{
    /// <summary>The layer only the view cameras draw and the view rays consider.</summary>
    public const int ViewLayer = 9;
    public const int TargetWidth = 256, TargetHeight = 360;
    /// <summary>Half the board's height; its width follows from the target's aspect (about one unit).</summary>
    public const float HalfHeight = 0.7f;
    public static float HalfWidth => HalfHeight * TargetWidth / TargetHeight;

    public static readonly Color InkColor = new(0.16f, 0.1f, 0.18f);
    private static readonly Color PaperColor = new(0.93f, 0.87f, 0.72f);

    /// <summary>A view's root, its camera and the material that shows what the camera sees.</summary>
    public sealed record Built(PageView View, Material PageMaterial);

    /// <summary>The view object at <paramref name="origin"/> with its camera and its render target.</summary>
    public static (T view, Material material) Board<T>(string name, Vector3 origin, Transform? parent, Color background) where T : PageView, new()
    {
        var root = new SceneObject(name, parent) { Layer = ViewLayer };
        root.Transform.Position = origin;
        var view = root.AddComponent<T>();
        view.raycastLayerMask = 1 << ViewLayer;
        view.maxRayCastDistance = 20f;

        var target = new RenderTexture(TargetWidth, TargetHeight, 16) { Name = name };
        var camObj = Child("Camera", root.Transform, new Vector3(0, 0, -4f));
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = HalfHeight;
        cam.TargetTexture = target;
        cam.Depth = -1;
        cam.CullingMask = 1 << ViewLayer;
        cam.ClearColor = background;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 12f;

        var material = new Material(name) { MainTexture = target };
        return (view, material);
    }

    /// <summary>A child on the view layer.</summary>
    public static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent) { Layer = ViewLayer };
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public static TextMesh Text(string name, Transform parent, string text, Vector3 localPosition, float size, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = Child(name, parent, localPosition).AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.Color = color;
        t.Anchor = anchor;
        t.FontSize = 64;
        return t;
    }

    /// <summary>A flat, unlit picture facing the view camera.</summary>
    public static MeshRenderer Picture(string name, Transform parent, Vector3 localPosition, Vector2 size, Color color, Texture? texture = null)
    {
        var r = Child(name, parent, localPosition).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad(size.X, size.Y);
        var m = new Material(name) { Color = color, MainTexture = texture };
        m.SetFloat(Material.UnlitProperty, 1f);
        r.SharedMaterial = m;
        return r;
    }

    /// <summary>
    /// The label along a map page's foot: dark ink on a slip of paper, which stays legible however dim the candle
    /// light on the page is; the view writes the touched place's name on it.
    /// </summary>
    private static TextMesh Caption(string name, Transform board, string term)
    {
        var y = -HalfHeight + 0.09f;
        Picture("Slip edge", board, new Vector3(0, y, -0.08f), new Vector2(HalfWidth * 2, 0.18f), new Color(0.3f, 0.22f, 0.15f));
        Picture("Slip", board, new Vector3(0, y - 0.005f, -0.1f), new Vector2(HalfWidth * 2, 0.17f), PaperColor);
        return Text(name, board, "", new Vector3(0, y - 0.005f, -0.2f), 0.085f, InkColor).Localize(term);
    }

    /// <summary>Board height of chapter <paramref name="i"/>'s line on the contents page.</summary>
    public static float ChapterY(int i) => 0.22f - i * 0.19f;

    /// <summary>Page 2: the chapter names lettered on its paper, each line a collider named after its chapter's term.</summary>
    public static Built Contents(Vector3 origin, Transform? parent, JournalLanguage language)
    {
        var (view, material) = Board<PageView_02>(Demo02.PageViewName(JournalText.ContentsPage), origin, parent, PaperColor);
        var t = view.Transform;
        var paper = Picture("Paper", t, new Vector3(0, 0, 0.2f), new Vector2(HalfWidth * 2, HalfHeight * 2), Color.White);
        language.Letter(paper.SharedMaterial!, JournalArt.Contents);
        var jumps = new List<ChapterJump>();
        for (var i = 0; i < JournalText.Chapters.Length; i++)
        {
            // The term names the link in every language: only the lettering on the paper shows.
            var chapter = JournalText.Chapters[i];
            var link = Child(chapter.Term, t, new Vector3(0, ChapterY(i), 0));
            link.AddComponent<BoxCollider>().Size = new Vector3(HalfWidth * 1.8f, 0.15f, 0.05f);
            jumps.Add(new ChapterJump(chapter.Term, chapter.Page));
        }
        view.chapterJumps = jumps.ToArray();
        return new Built(view, material);
    }

    /// <summary>
    /// Page 3: a chart of the lake twice the page's size, dragged with the finger and gliding on when let go,
    /// kept inside bounds so the page is always covered. Its places name themselves on the strip below.
    /// </summary>
    public static Built MapLeft(Vector3 origin, Transform? parent, float pageWidthInWorld, JournalLanguage language)
    {
        var (view, material) = Board<PageView_Map_Left>(Demo02.PageViewName(JournalText.MapLeftPage), origin, parent, PaperColor);
        var t = view.Transform;
        var map = Child("Chart", t, Vector3.Zero);
        Picture("Chart picture", map.Transform, new Vector3(0, 0, 0.2f), new Vector2(HalfWidth * 4, HalfHeight * 2.6f), Color.White, JournalArt.Chart);
        for (var i = 0; i < JournalText.ChartPlaces.Length; i++)
        {
            var (term, x, y) = JournalText.ChartPlaces[i];
            var index = i;
            // The label shows the touched place's object name, so the object carries the name in the current language.
            var place = language.NameIn(Child(term, map.Transform, new Vector3(x, y, 0)), w => w.ChartPlaces[index]);
            place.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.16f, 0.05f);
            Picture("Mark", place.Transform, new Vector3(0, 0, 0.1f), new Vector2(0.05f, 0.05f), new Color(0.55f, 0.08f, 0.06f));
        }
        var label = Caption("Place name", t, "Ui/Journal/Chart");

        view.continentText = label;
        view.mapTransform = map.Transform;
        // The chart can slide by the part of it that overhangs the page.
        view.mapBounds = new Vector4(-HalfWidth, HalfWidth, -HalfHeight * 0.3f, HalfHeight * 0.3f);
        // A finger moving across the whole page moves the chart by the page's width.
        var perWorld = HalfWidth * 2 / pageWidthInWorld;
        view.dragMoveFactor = new Vector2(perWorld, perWorld);
        view.inertiaMoveFactor = new Vector2(perWorld * 120f, perWorld * 120f);
        view.inertiaTime = 0.7f;
        return new Built(view, material);
    }

    /// <summary>Page 4: the known lands, each a collider that writes its name on the label when touched.</summary>
    public static Built MapRight(Vector3 origin, Transform? parent, JournalLanguage language)
    {
        var (view, material) = Board<PageView_Map_Right>(Demo02.PageViewName(JournalText.MapRightPage), origin, parent, new Color(0.45f, 0.55f, 0.58f));
        var t = view.Transform;
        var sea = Picture("Sea", t, new Vector3(0, 0, 0.3f), new Vector2(HalfWidth * 2, HalfHeight * 2), Color.White);
        language.Letter(sea.SharedMaterial!, JournalArt.Sea);
        for (var i = 0; i < JournalText.Continents.Length; i++)
        {
            var (term, fx, fy, fw, fh) = JournalText.Continents[i];
            var index = i;
            var size = new Vector2(fw * HalfWidth * 2, fh * HalfHeight * 2);
            var land = language.NameIn(Child(term, t, new Vector3((fx - 0.5f) * HalfWidth * 2, (fy - 0.5f) * HalfHeight * 2, 0.1f)), w => w.Continents[index]);
            land.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 0.05f);
            Picture("Land", land.Transform, Vector3.Zero, size, Color.White, JournalArt.Land(i));
        }
        view.continentText = Caption("Land name", t, "Ui/Journal/Lands");
        return new Built(view, material);
    }

    /// <summary>Inside the back cover: a wax seal turning slowly under a guttering flame.</summary>
    public static Built BackCover(Vector3 origin, Transform? parent, JournalLanguage language)
    {
        var (view, material) = Board<PageView>(Demo02.PageViewName(999), origin, parent, new Color(0.16f, 0.08f, 0.07f));
        var t = view.Transform;
        var lining = Picture("Lining", t, new Vector3(0, 0, 0.3f), new Vector2(HalfWidth * 2, HalfHeight * 2), Color.White);
        language.Letter(lining.SharedMaterial!, JournalArt.BackLining);

        var seal = Child("Seal", t, new Vector3(0, -0.05f, 0));
        seal.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0); // the disc faces the camera
        var wax = new Material("Wax seal") { Color = new Color(0.55f, 0.05f, 0.06f) };
        var disc = seal.AddComponent<MeshRenderer>();
        disc.Mesh = Mesh.Cylinder(0.28f, 0.06f, 40);
        disc.SharedMaterial = wax;
        var relief = new Material("Seal relief") { Color = new Color(0.4f, 0.03f, 0.04f) };
        for (var i = 0; i < 3; i++)
        {
            var bar = Child("Rune", seal.Transform, new Vector3(0, 0.035f, 0));
            bar.Transform.LocalRotation = MathUtil.Euler(0, i * 60, 0);
            var r = bar.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(new Vector3(0.36f, 0.03f, 0.04f));
            r.SharedMaterial = relief;
        }
        var spin = seal.AddComponent<marlo8.Leafbinder.Demo02.RotateObject>();
        spin.rotationEulers = new Vector3(0, 1, 0);
        spin.speed = 12f;

        var flame = Child("Flame light", t, new Vector3(-0.3f, 0.3f, -0.8f));
        CandleLight.Add(flame, new Color(1f, 0.6f, 0.3f), 3f, null, new Vector2(1.2f, 2.2f), new Vector2(0.05f, 0.18f));
        return new Built(view, material);
    }
    /// <summary>
    /// Inside the front cover: a miniature of the journal on a little desk, leafing to its end and back while the
    /// view is on, seen by a camera on a slowly turning rig.
    /// </summary>
    public static Built FrontCover(World world, Vector3 origin, Transform? parent)
    {
        var name = Demo02.PageViewName(0);
        var root = new SceneObject(name, parent);
        root.Transform.Position = origin;
        var view = root.AddComponent<PageView_Front>();
        view.raycastLayerMask = 1 << ViewLayer;
        view.pageTurnTime = 0.35f;

        var desk = Child("Desk", root.Transform, new Vector3(0, -0.05f, 0)).AddComponent<MeshRenderer>();
        desk.Mesh = Mesh.Box(new Vector3(3.2f, 0.1f, 3.2f));
        desk.SharedMaterial = new Material("Miniature desk") { MainTexture = world.Resources.Load<Texture2D>(ProceduralTextures.Wood) };
        view.book = BookAssets.BuildBook(world, root.Transform, pageCount: JournalArt.MiniaturePages, state: Leafbinder.StateEnum.OpenMiddle, maxPagesTurning: 3);

        var rig = Child("Camera rig", root.Transform, Vector3.Zero);
        var camObj = Child("Camera", rig.Transform, new Vector3(0, 3.1f, -2.1f));
        camObj.Transform.LookAt(origin + new Vector3(0, 0.1f, 0.1f));
        var target = new RenderTexture(TargetWidth, TargetHeight, 16) { Name = name };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 44f;
        cam.TargetTexture = target;
        cam.Depth = -1;
        cam.CullingMask = 1 << ViewLayer;
        cam.ClearColor = new Color(0.05f, 0.035f, 0.03f);
        var turner = rig.AddComponent<RotateCamera>();
        turner.rotateTransform = rig.Transform;
        turner.rotateSpeed = 8f;

        var flame = Child("Candle", root.Transform, new Vector3(1.1f, 1.1f, 0.8f));
        CandleLight.Add(flame, new Color(1f, 0.7f, 0.4f), 6f, 2.4f, new Vector2(2.1f, 2.8f), new Vector2(0.06f, 0.2f));

        // The miniature is built like the real book, on the default layer: move the whole tree onto the view's.
        SetLayer(root, ViewLayer);
        return new Built(view, new Material(name) { MainTexture = target });
    }

    /// <summary>Puts an object and everything below it, active or not, on a layer.</summary>
    public static void SetLayer(SceneObject root, int layer) => root.VisitHierarchy(o => o.Layer = layer);
}
