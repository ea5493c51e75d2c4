/*
 * Builds the menu without a window at several screen sizes and checks the geometry of what shows.
 * Visible turns the scene tree into named rectangles, and Faults compares those with the screen
 * and with one another. The menu must give no faults at rest, with the reward note open and after
 * the screen is turned. Dialogs are judged separately, each opened by itself and measured against
 * its own box.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Menu;

/// <summary>The menu laid out headless at the sizes it must hold at: every control and every line of text on screen and clear of the others.</summary>
public class MenuLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1600, 900 }, { 2400, 1080 }, { 720, 1280 }, { 800, 600 } };

    /// <summary>What a player sees of the menu at rest: text lines where there is text, the rectangle otherwise.</summary>
    public static List<(string name, Rect rect)> Visible(World world)
    {
        var found = new List<(string, Rect)>();
        // Goes depth first, and an inactive object ends its branch, so closed dialogs and hidden
        // notes add nothing. The path serves as the name, which keeps equally named objects under
        // different parents apart.
        void Walk(Transform t, string path)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveSelf) return;
            var name = path.Length == 0 ? obj.Name : $"{path}/{obj.Name}";
            if (obj.GetComponent<Selectable>() is not null)
            {
                found.Add((name, obj.GetComponent<Graphic>()!.ScreenRect));
                return; // a widget's caption and mark live inside it
            }
            // A label adds one entry per non-empty line, all under the same name. Shade itself is
            // left out, but its children are still walked.
            if (obj.GetComponent<Label>() is { } label) found.AddRange(label.Lines.Where(l => l.Text.Length > 0).Select(l => (name, l.Bounds)));
            else if (obj.GetComponent<Graphic>() is { } g && obj.Name is not ("Shade")) found.Add((name, g.ScreenRect));
            foreach (var child in t.Children) Walk(child, name);
        }
        foreach (var canvas in new[] { MainMenuScene.CanvasName, MenuExtras.CanvasName })
            foreach (var child in world.Scenes.FindObject(canvas)!.Transform.Children) Walk(child, canvas);
        return found;
    }

    public static IEnumerable<string> Faults(World world)
    {
        var items = Visible(world);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        // Touching the edge is allowed: at width 1280 an XMax of exactly 1280 passes.
        foreach (var (name, r) in items)
            if (r.XMin < screen.XMin || r.YMin < screen.YMin || r.XMax > screen.XMax || r.YMax > screen.YMax) yield return $"{name} {r} leaves the screen";
        // Starting j after i compares each pair once. Entries with the same name are skipped,
        // because the lines of one label share a name and are not held to be clear of each other.
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
                if (items[i].name != items[j].name && items[i].rect.Overlaps(items[j].rect))
                    yield return $"{items[i].name} {items[i].rect} overlaps {items[j].name} {items[j].rect}";
    }

    private static World Menu(int width, int height)
    {
        var world = new World(composition: GameContent.Composition);
        // The size is set before the scene loads, so the menu is built for it from the start; the
        // turning test changes it afterwards instead.
        ScreenState.Of(world).SetSize(width, height);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.MainMenu);
        world.Step(1 / 60f);
        return world;
    }

    [Theory, MemberData(nameof(Sizes))]
    public void NothingOverlapsOrLeavesTheScreen(int width, int height)
    {
        using var world = Menu(width, height);
        // Without this count an empty list would pass the fault check below. The parts add up as 1
        // + 1 + 1 + 2 + 4 + 4 = 13.
        Assert.True(Visible(world).Count >= 13); // title, rule, version, two entries, four extras, four social pages
        Assert.Empty(Faults(world));
    }

    [Theory, MemberData(nameof(Sizes))]
    public void TheExtrasHoldTheAdButtonsWithTheirRewardNoteShownAndPlayLeads(int width, int height)
    {
        using var world = Menu(width, height);
        var entries = world.Scenes.FindObject(MainMenuScene.EntriesName)!.Transform;
        Assert.Equal(["Greeting", "Play", "Journal", "Options"], entries.Children.Take(4).Select(c => c.SceneObject.Name));
        Assert.Null(entries.Find("RateButton"));
        var column = world.Scenes.FindObject(MenuExtras.LinksName)!.Transform;
        Assert.NotNull(column.Find("RateButton"));
        Assert.NotNull(column.Find("WatchAdButton"));
        // Visible skips the note while it is inactive, so it must be opened for its lines to count
        // in the overlap check.
        column.Find("RewardText")!.SceneObject.SetActive(true); // as after an ad has paid
        world.Step(1 / 60f);

        Assert.Empty(Faults(world));
    }

    [Fact]
    public void TurningThePhoneLaysTheMenuOutAgain()
    {
        using var world = Menu(2400, 1080);
        var entries = world.Scenes.FindObject(MainMenuScene.EntriesName)!.GetComponent<LayoutRect>()!;
        Assert.True(entries.ScreenRect.Center.X < 1200, "landscape keeps the column on the left");

        ScreenState.Of(world).SetSize(1080, 2400);
        world.Step(1 / 60f);

        // Upright, the column is centred: 540 is half of the new width of 1080, compared to one
        // decimal place.
        Assert.Equal(540, entries.ScreenRect.Center.X, 1);
        Assert.Empty(Faults(world));
    }

    [Theory, MemberData(nameof(Sizes))]
    public void EachDialogFitsTheScreenWithItsControlsInsideItsBox(int width, int height)
    {
        using var world = Menu(width, height);
        foreach (var name in new[] { "SkinsPanel", "WeaponsPanel", QuitDialog.DialogName })
        {
            // A closed dialog may not be found by name, so the search falls back to walking the
            // scene roots.
            var dialog = world.Scenes.FindObject(name) is { } open ? open : FindInactive(world, name);
            dialog.SetActive(true);
            world.Step(1 / 60f);
            var box = dialog.Transform.Find("Box")!.SceneObject.GetComponent<Graphic>()!.ScreenRect;
            Assert.True(box.XMin >= 0 && box.YMin >= 0 && box.XMax <= width && box.YMax <= height, $"{name} box {box}");
            // The controls are siblings of Box, not its children, so only their coordinates can
            // show that they lie inside it.
            var controls = dialog.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && o.Name != "Box").ToList();
            foreach (var c in controls)
            {
                var r = c.GetComponent<Label>() is { } l ? l.Lines[0].Bounds : c.GetComponent<Graphic>()!.ScreenRect;
                Assert.True(box.Contains(r.Min) && box.Contains(r.Max), $"{name}/{c.Name} {r} outside {box}");
                // Overlap is tested between buttons only; labels are held just to staying inside
                // the box.
                foreach (var d in controls.Where(d => d != c && d.GetComponent<Button>() is not null && c.GetComponent<Button>() is not null))
                    Assert.False(r.Overlaps(d.GetComponent<Graphic>()!.ScreenRect), $"{name}: {c.Name} overlaps {d.Name}");
            }
            // Closed again so that the next dialog is measured with this one out of the way.
            dialog.SetActive(false);
        }
    }

    private static SceneObject FindInactive(World world, string name)
    {
        foreach (var scene in world.Scenes.Loaded)
            foreach (var root in scene.Roots)
                if (root.Transform.FindDeep(name) is { } t) return t.SceneObject;
        throw new InvalidOperationException($"no {name}");
    }
}
