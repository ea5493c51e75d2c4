/*
 * Checks the "Game" term table for gaps and mismatched parameters between languages, and checks
 * which language the game picks at start-up. The first test collects problems over all keys before
 * asserting, so one run reports them all.
 */
using System.Text.RegularExpressions;
using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class TermTableTests
{
    [Fact]
    public void EveryTermHasEveryLanguageWithTheSameParameters()
    {
        using var world = new World(composition: GameContent.Composition);
        var service = GameLocalization.Install(world);
        Assert.Equal(new[] { "English", "Spanish" }, service.Languages);
        var table = TermTable.Parse("Game", world.Resources.LoadText("Localization/Game").Text);
        var problems = new List<string>();
        foreach (var key in table.Keys)
        {
            var texts = Enumerable.Range(0, table.Languages.Count).Select(i => table.Find(key, i)).ToArray();
            if (texts.Any(t => t is null)) problems.Add($"{key}: empty cell");
            // Sorting lets translations reorder parameters: "{[b]} {[a]}" and "{[a]} {[b]}" both
            // become "{[a]},{[b]}". An empty cell counts as having none.
            var parameters = texts.Select(t => string.Join(",", Regex.Matches(t ?? "", @"\{\[(.*?)\]\}").Select(m => m.Value).Order())).Distinct();
            if (parameters.Count() > 1) problems.Add($"{key}: parameters differ");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("Spanish", "Spanish")]
    [InlineData("", "English")]
    public void TheGameStartsInTheStoredLanguage(string stored, string expected)
    {
        using var world = new World(composition: GameContent.Composition);
        if (stored.Length > 0) world.Preferences.SetString(GameOptions.LanguageKey, stored);
        // German is not among the table's languages, so with nothing stored the game falls back to
        // English.
        DeviceLanguage.Of(world).Name = "German";
        Assert.Equal(expected, GameLocalization.Install(world).CurrentLanguage);
    }
}
