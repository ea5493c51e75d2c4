namespace Hollowmere.Content;

/// <summary>
/// The main menu's extra controls on their own canvas, smaller than the play entries and out of a first visit's way:
/// a column of buttons (the ad and rating ones, added by the menu, then the skins and weapons panels, the store and
/// the studio's site), and a row of the studio's four social pages. The panels are dialogs that open only from
/// their buttons. Built dormant inside the menu scene's builder; the menu's layout places the column and the row.
/// </summary>
public static class MenuExtras
{
    public const string CanvasName = "MenuExtras";
    public const string SiteUrl = "https://www.hollowmeregame.com";
    public const string LinksName = "Links";
    public const string SocialName = "Social";
    public const float Width = 240;

    public sealed record Parts(Canvas Canvas, StackLayout Links, StackLayout Social);

    public static Parts Build(Transform? parent = null)
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 10, parent);
        var root = canvas.Transform;

        var links = Stack(root, LinksName, StackDirection.Vertical, 8, new Vector2(Width, 0));
        var social = Stack(root, SocialName, StackDirection.Horizontal, 10, new Vector2(0, 40));

        var skinsPanel = BuildSkinsPanel(root);
        var skinsToggle = skinsPanel.AddComponent<ToggleObject>();
        var weaponsPanel = BuildWeaponsPanel(root);

        // The manager shows its panel when it first starts, so it starts only when the player first asks for the panel;
        // later asks find it registered and show the panel at once.
        var weapons = new SceneObject("WeaponsUi", root);
        weapons.SetActive(false);
        weapons.AddComponent<WeaponsUiManager>().Weapons = weaponsPanel;

        var store = new SceneObject("StoreLink", root).AddComponent<GoToStore>();
        var site = new SceneObject("SiteLink", root).AddComponent<GoToUrl>();
        site.url = SiteUrl;
        Button(links.Transform, "SkinsButton", "menu.skins").OnClick.AddPersistentListener(skinsToggle.Toogle);
        var weaponsButton = Button(links.Transform, "WeaponsButton", "menu.weapons");
        weaponsButton.OnClick.AddPersistentListener(() => weapons.SetActive(true));
        weaponsButton.OnClick.AddPersistentListener(WeaponsUiManager.Check);
        Button(links.Transform, "StoreButton", "menu.store").OnClick.AddPersistentListener(store.Click);
        Button(links.Transform, "VisitSiteButton", "menu.site").OnClick.AddPersistentListener(site.Click);

        var redes = new SceneObject("SocialLinks", root).AddComponent<Redes>();
        var pages = new (string name, string term, Action open)[]
        {
            ("YoutubeButton", "social.youtube", redes.Youtube),
            ("TwitterButton", "social.twitter", redes.Twitter),
            ("FacebookButton", "social.facebook", redes.Facebook),
            ("DiscordButton", "social.discord", redes.Discord),
        };
        foreach (var (name, term, open) in pages)
        {
            var page = Button(social.Transform, name, term, new Vector2(118, 40), 18);
            page.OnClick.AddPersistentListener(open);
            // The serif's capital T falls apart this small ("YouT'ube"); brand names read well in the interface face.
            MenuStyle.Caption(page).Font = null;
        }

        return new Parts(canvas, links, social);
    }

    private static StackLayout Stack(Transform root, string name, StackDirection direction, float spacing, Vector2 size)
    {
        var rect = Ui.CreateRect(root, name);
        rect.SizeDelta = size;
        var stack = rect.SceneObject.AddComponent<StackLayout>();
        stack.Direction = direction;
        stack.Spacing = spacing;
        return stack;
    }

    /// <summary>A button of the extras' column: smaller than a play entry.</summary>
    public static Button Button(Transform parent, string name, string term) =>
        Button(parent, name, term, new Vector2(Width, 42), 21);

    private static Button Button(Transform parent, string name, string term, Vector2 size, float fontSize) =>
        MenuStyle.Button(parent, name, term, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize);

    private static SceneObject BuildSkinsPanel(Transform root)
    {
        var obj = MenuStyle.Dialog(root, "SkinsPanel", "menu.skins", new Vector2(480, 340));
        var centre = new Vector2(0.5f, 0.5f);
        var skins = obj.AddComponent<Skins>();
        var normal = MenuStyle.Button(obj.Transform, "NormalSelect", "skins.normal", centre, new Vector2(0, 44), new Vector2(300, 52), 26);
        var holiday = MenuStyle.Button(obj.Transform, "HolydaysSelect", "skins.holidays", centre, new Vector2(0, -20), new Vector2(300, 52), 26);
        foreach (var b in new[] { normal, holiday }) b.Layout().Pivot = centre;
        var holidayObj = holiday.SceneObject;
        // Hidden until the panel's script shows it.
        holidayObj.SetActive(false);
        skins.holydaysSelect = holidayObj;
        skins.normalSelect = normal.SceneObject;
        Mark(normal);
        Mark(holiday);

        normal.OnClick.AddPersistentListener(skins.Normal);
        holiday.OnClick.AddPersistentListener(skins.Holydays);
        Close(obj, 340);
        return obj;
    }

    private static void Mark(Button button)
    {
        var graph = button.SceneObject.AddComponent<SkinChoiceGraph>();
        graph.Look = button.SceneObject.GetComponent<MenuButtonLook>()!;
    }

    private static void Close(SceneObject dialog, float height)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var close = MenuStyle.Button(dialog.Transform, "CloseButton", "menu.close", centre, new Vector2(0, -height / 2 + 44), new Vector2(180, 46), 22);
        close.Layout().Pivot = centre;
        close.OnClick.AddPersistentListener(() => dialog.SetActive(false));
    }

    private static SceneObject BuildWeaponsPanel(Transform root)
    {
        var obj = MenuStyle.Dialog(root, "WeaponsPanel", "menu.weapons", new Vector2(380, 340));
        var names = new[] { "Lantern", "Iron key", "Salt" };
        var terms = new[] { "weapons.lantern", "weapons.key", "weapons.salt" };
        for (var i = 0; i < names.Length; i++)
        {
            var label = MenuStyle.Note(obj.Transform, names[i], terms[i], 24);
            label.Alignment = TextAnchor.MiddleCenter;
            label.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(260, 36), new Vector2(0, 70 - i * 44));
        }
        Close(obj, 340);
        return obj;
    }
}
