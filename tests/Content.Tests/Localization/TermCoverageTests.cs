/*
 * Loads a scene in Spanish on a given kind of device and checks its localized texts against the
 * term table. The test parses the table itself and looks up each text's key in the Spanish column,
 * while a log sink catches warnings about missing terms from lookups made as the scene runs.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class TermCoverageTests
{
    private sealed class Warnings : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) Lines.Add(message);
        }
    }

    /// <summary>Every text the menu, its dialogs and the journal put on screen, in Spanish, found in the table.</summary>
    [Theory]
    [InlineData(GameContent.MainMenu, DeviceKind.Phone)]
    [InlineData(JournalScene.Name, DeviceKind.Phone)]
    [InlineData(JournalScene.Name, DeviceKind.Desktop)]
    [InlineData(JournalScene.ManualName, DeviceKind.Phone)]
    [InlineData(JournalScene.ManualName, DeviceKind.Desktop)]
    public void EveryTermOnTheMenuAndTheJournalHasASpanishRow(string scene, DeviceKind device)
    {
        using var world = new World(composition: GameContent.Composition);
        var warnings = new Warnings();
        // Attached before Install, so warnings from installing, loading and the first frame are
        // all collected.
        world.Log.AddSink(warnings);
        Device.Of(world).Kind = device;
        world.Preferences.SetString(GameOptions.LanguageKey, "Spanish");
        GameContent.Install(world);
        var table = TermTable.Parse("Game", world.Resources.LoadText("Localization/Game").Text);
        var spanish = table.Languages.ToList().IndexOf("Spanish");
        world.Scenes.LoadScene(GameContent.FindScene(scene));
        world.Step(1 / 60f);

        var texts = world.Scenes.FindObjectsOfType<LocalizedText>(includeInactive: true).ToList();
        // Without this, a scene with no localized texts would pass the check below.
        Assert.NotEmpty(texts);
        // Inactive objects are included, so closed dialogs count too; texts with an empty key are
        // skipped.
        var missing = texts.Select(t => t.Term.TableEntryReference).Where(k => k.Length > 0 && table.Find(k, spanish) is null).Distinct().ToList();
        Assert.Empty(missing);
        Assert.DoesNotContain(warnings.Lines, l => l.Contains("missing term", StringComparison.Ordinal));
    }
}
