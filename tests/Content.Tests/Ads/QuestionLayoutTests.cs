/*
 * Measures the two question cards on screen and reports controls or text that overlap or stick
 * out. One run covers both: the consent card is measured first, then Accept is clicked and the age
 * gate that was waiting behind it is measured. Visible collects the rectangles, and Faults
 * compares them with the card and with one another.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Ads;

/// <summary>The consent panel and the age gate laid out headless at the sizes they must hold at, in both languages.</summary>
public class QuestionLayoutTests
{
    /// <summary>
    /// Two languages at four sizes make eight cases, among them the same 1280 by 720 screen turned
    /// upright.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var cases = new TheoryData<int, int, string>();
        foreach (var language in new[] { "English", "Spanish" })
            foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (800, 600), (2400, 1080) })
                cases.Add(w, h, language);
        return cases;
    }

    /// <summary>What a player sees on a card: each control whole, each line of text where there is text.</summary>
    private static List<(string Name, Rect Rect)> Visible(Transform card)
    {
        var found = new List<(string, Rect)>();
        foreach (var child in card.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf) continue;
            // A control counts as its whole graphic, and a label as the bounds of each line that
            // has text, so empty space in a label's box is not taken for an overlap. Only direct
            // children of the card are looked at.
            if (obj.GetComponent<Selectable>() is not null) found.Add((obj.Name, obj.GetComponent<Graphic>()!.ScreenRect));
            else if (obj.GetComponent<Label>() is { } label) found.AddRange(label.Lines.Where(l => l.Text.Length > 0).Select(l => (obj.Name, l.Bounds)));
        }
        return found;
    }

    private static IEnumerable<string> Faults(Transform card)
    {
        var box = card.SceneObject.GetComponent<Graphic>()!.ScreenRect;
        var items = Visible(card);
        foreach (var (name, r) in items)
            if (r.XMin < box.XMin || r.YMin < box.YMin || r.XMax > box.XMax || r.YMax > box.YMax) yield return $"{name} {r} leaves the card {box}";
        // Each pair is compared once. Lines of one label carry the same name and are skipped, so
        // its own line spacing is not reported.
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
                if (items[i].Name != items[j].Name && items[i].Rect.Overlaps(items[j].Rect))
                    yield return $"{items[i].Name} {items[i].Rect} overlaps {items[j].Name} {items[j].Rect}";
    }

    [Theory, MemberData(nameof(Cases))]
    public void NoTextOnTheQuestionsOverlapsAnotherOrLeavesItsCard(int width, int height, string language)
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(GameOptions.LanguageKey, language);
        using var game = new AdsGame(preferences);
        ScreenState.Of(game.World).SetSize(width, height);
        game.Seconds(2.5f);
        var consent = game.Find(ConsentPanel.ObjectName)!.Transform.Find($"{ConsentPanel.PanelName}/Card")!;
        // A card with nothing visible would have no faults, so the minimum count keeps an empty
        // card from passing.
        Assert.True(Visible(consent).Count >= 4, "the consent card shows its title, text and two buttons");
        Assert.True(!Faults(consent).Any(), string.Join("\n", Faults(consent)));

        game.Click(game.Widget<Button>(ConsentPanel.ObjectName, "ConsentPanel/Card/AcceptButton"));
        var gate = AgePopUp.instance!.SceneObject.Transform.Find("AgeCanvas/Card")!;
        Assert.True(gate.SceneObject.ActiveInHierarchy);
        Assert.True(Visible(gate).Count >= 10, "the gate shows its question, why, age, steppers, slider, reason, confirm and links");
        Assert.True(!Faults(gate).Any(), string.Join("\n", Faults(gate)));
    }
}
