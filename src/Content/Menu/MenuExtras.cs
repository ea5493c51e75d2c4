namespace Hollowmere.Content;

/// <summary>
/// The main menu's extra controls on their own canvas: skins and weapons panels, the store, the studio's site
/// and its four social pages. Built dormant inside the menu scene's builder.
/// </summary>
public static class MenuExtras
{
    public const string CanvasName = "MenuExtras";
    public const string SiteUrl = "https://www.hollowmeregame.com";

    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    public static Canvas Build(Transform? parent = null)
    {
        var canvas = Ui.CreateCanvas(CanvasName, sortOrder: 10, parent);
        canvas.MatchWidthOrHeight = 0.5f; // scales as the menu under it does
        var root = canvas.Transform;

        var skinsPanel = BuildSkinsPanel(root);
        var skinsToggle = skinsPanel.AddComponent<ToggleObject>();
        var weaponsPanel = BuildWeaponsPanel(root);

        // The manager shows the weapons panel once it starts; the button shows it again after it was closed.
        var weapons = new SceneObject("WeaponsUi", root);
        weapons.AddComponent<WeaponsUiManager>().Weapons = weaponsPanel;

        var column = new Vector2(24, 24);
        var size = new Vector2(240, 52);
        var step = new Vector2(0, 64);
        var store = new SceneObject("StoreLink", root).AddComponent<GoToStore>();
        var site = new SceneObject("SiteLink", root).AddComponent<GoToUrl>();
        site.url = SiteUrl;
        MenuExtrasStyle.Button(root, "VisitSiteButton", "Visit our site", BottomLeft, size, column).onClick.AddPersistentListener(site.Click);
        MenuExtrasStyle.Button(root, "StoreButton", "Store", BottomLeft, size, column + step).onClick.AddPersistentListener(store.Click);
        MenuExtrasStyle.Button(root, "WeaponsButton", "Weapons", BottomLeft, size, column + step * 2).onClick.AddPersistentListener(WeaponsUiManager.Check);
        MenuExtrasStyle.Button(root, "SkinsButton", "Skins", BottomLeft, size, column + step * 3).onClick.AddPersistentListener(skinsToggle.Toogle);

        var redes = new SceneObject("Social", root).AddComponent<Redes>();
        var social = new (string name, string caption, Action open)[]
        {
            ("YoutubeButton", "YouTube", redes.Youtube),
            ("TwitterButton", "Twitter", redes.Twitter),
            ("FacebookButton", "Facebook", redes.Facebook),
            ("DiscordButton", "Discord", redes.Discord),
        };
        for (var i = 0; i < social.Length; i++)
        {
            var (name, caption, open) = social[i];
            var x = -24 - (social.Length - 1 - i) * 140;
            // Above the menu's version line.
            MenuExtrasStyle.Button(root, name, caption, BottomRight, new Vector2(128, 44), new Vector2(x, 56), 18).onClick.AddPersistentListener(open);
        }

        return canvas;
    }

    private static SceneObject BuildSkinsPanel(Transform root)
    {
        var panel = Ui.CreatePanel(root, "SkinsPanel", MenuExtrasStyle.Panel);
        panel.Layout.Place(Centre, new Vector2(520, 320), new Vector2(0, -40)); // below the menu title
        var obj = panel.SceneObject;
        obj.SetActive(false);
        MenuExtrasStyle.Title(obj.Transform, "Skins");

        var skins = obj.AddComponent<Skins>();
        var normal = MenuExtrasStyle.Button(obj.Transform, "NormalSelect", "Normal", Centre, new Vector2(300, 56), new Vector2(0, 30));
        var holiday = MenuExtrasStyle.Button(obj.Transform, "HolydaysSelect", "Holidays", Centre, new Vector2(300, 56), new Vector2(0, -40));
        var holidayObj = holiday.SceneObject;
        // Hidden until the panel's script shows it.
        holidayObj.SetActive(false);
        skins.holydaysSelect = holidayObj;

        var graph = holidayObj.AddComponent<HolidaySkinGraph>();
        graph.Background = (UiImage)holiday.TargetGraphic!;
        graph.Caption = holidayObj.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;

        // Picking a skin is the controls' own business: they tell the holiday control's graph.
        normal.onClick.AddPersistentListener(skins.Normal);
        normal.onClick.AddPersistentListener(() => GraphEvents.Trigger(holidayObj, HolidaySkinGraph.Deselect));
        holiday.onClick.AddPersistentListener(skins.Holydays);
        holiday.onClick.AddPersistentListener(() => GraphEvents.Trigger(holidayObj, "Select"));

        var close = MenuExtrasStyle.Button(obj.Transform, "CloseButton", "Close", new Vector2(0.5f, 0), new Vector2(180, 48), new Vector2(0, 20));
        close.onClick.AddPersistentListener(() => obj.SetActive(false));
        return obj;
    }

    private static SceneObject BuildWeaponsPanel(Transform root)
    {
        var panel = Ui.CreatePanel(root, "WeaponsPanel", MenuExtrasStyle.Panel);
        panel.Layout.Place(Right, new Vector2(300, 300), new Vector2(-24, -20));
        var obj = panel.SceneObject;
        obj.SetActive(false);
        MenuExtrasStyle.Title(obj.Transform, "Weapons");

        var names = new[] { "Lantern", "Iron key", "Salt" };
        for (var i = 0; i < names.Length; i++)
        {
            var label = Ui.CreateLabel(obj.Transform, names[i], names[i], 22);
            label.Color = MenuStyle.Muted;
            label.Layout.Place(new Vector2(0.5f, 1), new Vector2(240, 36), new Vector2(0, -84 - i * 44));
        }

        var close = MenuExtrasStyle.Button(obj.Transform, "CloseButton", "Close", new Vector2(0.5f, 0), new Vector2(180, 48), new Vector2(0, 20));
        close.onClick.AddPersistentListener(() => obj.SetActive(false));
        return obj;
    }
}
