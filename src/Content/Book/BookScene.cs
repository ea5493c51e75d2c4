using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>The journal on a desk by candle light, seen from above, driven from the keyboard.</summary>
public static class BookScene
{
    public const string Name = "Book";
    public const int PageCount = 24;
    /// <summary>Environment variable that sets a demo pose for screenshots: closed, open, drag, flip.</summary>
    public const string DemoVariable = "HOLLOWMERE_BOOK_DEMO";

    public static void Build(Scene scene)
    {
        var world = World.Current;
        ProceduralTextures.Register(world.Resources);

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Color(0.01f, 0.01f, 0.015f);
        cam.Transform.Position = new Vector3(0f, 2.5f, -1.55f);
        cam.Transform.LookAt(new Vector3(0f, 0.05f, 0.05f));

        var desk = new SceneObject("Desk");
        var deskRenderer = desk.AddComponent<MeshRenderer>();
        deskRenderer.Mesh = Mesh.Box(new Vector3(6f, 0.1f, 4f));
        deskRenderer.SharedMaterial = new Material("Desk") { MainTexture = world.Resources.Load<Texture2D>(ProceduralTextures.Wood), MainTextureScale = new Vector2(2, 1.5f) };
        desk.Transform.Position = new Vector3(0, -0.05f, 0.4f);

        Candle("Candle left", new Vector3(-1.75f, 0, 0.9f), 1.5f);
        Candle("Candle right", new Vector3(1.8f, 0, 1.25f), 1.2f);
        var fill = new SceneObject("Moonlight").AddComponent<Light>();
        fill.Type = LightType.Directional;
        fill.Color = new Color(0.45f, 0.5f, 0.7f);
        fill.Intensity = 0.25f;
        fill.Transform.EulerAngles = new Vector3(60, 20, 0);

        var book = BookAssets.BuildBook(world, null, PageCount);
        var controls = new SceneObject("Book controls").AddComponent<BookControls>();
        controls.book = book;
        controls.demo = Environment.GetEnvironmentVariable(DemoVariable) ?? "";
    }

    private static void Candle(string name, Vector3 position, float intensity)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var wax = new SceneObject("Wax", root.Transform);
        var r = wax.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.07f, 0.32f, 20);
        r.SharedMaterial = new Material("Wax") { Color = new Color(0.92f, 0.88f, 0.78f) };
        wax.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        var flame = new SceneObject("Flame", root.Transform);
        var fr = flame.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Box(new Vector3(0.025f, 0.06f, 0.025f));
        var flameMat = new Material("Flame") { Color = new Color(1f, 0.8f, 0.4f) };
        flameMat.SetFloat(Material.UnlitProperty, 1f);
        fr.SharedMaterial = flameMat;
        flame.Transform.LocalPosition = new Vector3(0, 0.36f, 0);
        var light = new SceneObject("Light", root.Transform).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.72f, 0.42f);
        light.Intensity = intensity;
        light.Range = 6f;
        light.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var flicker = light.SceneObject.AddComponent<Flicker>();
        flicker.Light = light;
        flicker.BaseIntensity = intensity;
        flicker.Amount = 0.12f;
    }
}

/// <summary>
/// Keys for the book scene: O opens, C closes, Right and Left turn a page, 1 to 9 jump to that page group,
/// D held drags a page with the pointer's x. A demo pose can be set for screenshots.
/// </summary>
public sealed class BookControls : Behaviour
{
    public Leafbinder? book;
    public float openTime = 0.8f;
    public float pageTime = 0.6f;
    public float jumpTime = 1.5f;
    public float dragStopSpeed = 2f;
    public string demo = "";
    private bool dragging;

    private static readonly Key[] Digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    protected override void OnStart()
    {
        if (book is null) return;
        switch (demo)
        {
            case "open":
                book.SetState(StateEnum.OpenMiddle, 0);
                book.SetPageNumber(9);
                break;
            case "drag":
                book.SetState(StateEnum.OpenMiddle, 0);
                book.SetPageNumber(9);
                book.TurnPageDragStart(Page.TurnDirectionEnum.TurnForward);
                break;
            case "flip":
                book.SetState(StateEnum.OpenMiddle, 0);
                book.TurnToPage(21, PageTurnTimeTypeEnum.TotalTurnTime, 4f);
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (book is null) return;
        if (demo == "drag" && book.IsDraggingPage) book.TurnPageDrag(0.42f);

        if (Input.GetKeyDown(Key.O)) book.SetState(StateEnum.OpenMiddle, openTime);
        if (Input.GetKeyDown(Key.C)) book.Cierra();
        if (Input.GetKeyDown(Key.Right)) book.TurnForward(pageTime);
        if (Input.GetKeyDown(Key.Left)) book.TurnBackward(pageTime);
        for (var i = 0; i < Digits.Length; i++)
            if (Input.GetKeyDown(Digits[i])) book.TurnToPage(2 * i + 1, PageTurnTimeTypeEnum.TotalTurnTime, jumpTime, openTime);

        var x = Screen.Width > 0 ? MathUtil.Clamp01(Input.PointerPosition.X / Screen.Width) : 0.5f;
        if (Input.GetKeyDown(Key.D) && book.CurrentState == StateEnum.OpenMiddle && !book.IsTurningPages && !book.IsDraggingPage)
            dragging = book.TurnPageDragStart(x > 0.5f ? Page.TurnDirectionEnum.TurnForward : Page.TurnDirectionEnum.TurnBackward);
        if (dragging && Input.GetKey(Key.D)) book.TurnPageDrag(x);
        if (dragging && Input.GetKeyUp(Key.D))
        {
            dragging = false;
            book.TurnPageDragStop(dragStopSpeed, null, book.TurnPageDragNormalizedTime < 0.5f);
        }
    }
}
