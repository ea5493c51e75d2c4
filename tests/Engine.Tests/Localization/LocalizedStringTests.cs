/*
 * Checks that a LocalizedString shows its key until a LocalizationService is registered with the
 * world, and that an empty reference reads as empty text.
 */
namespace Hollowmere.Engine.Tests.Localization;

public class LocalizedStringTests
{
    [Fact]
    public void ShowsTheKeyUntilAServiceTranslatesIt()
    {
        using var world = new World();
        var door = new LocalizedString("Objects", "door");
        Assert.Equal("door", door.GetLocalizedString());

        var service = new LocalizationService(world);
        service.AddTable(TermTable.Parse("Objects", "Key,English,Spanish\ndoor,door,puerta\n"));
        service.SetLanguage("Spanish");
        world.SetFeature(service);
        Assert.Equal("puerta", door.GetLocalizedString());
        // With an empty table name the term is still found in "Objects".
        Assert.Equal("puerta", new LocalizedString("", "door").GetLocalizedString());
    }

    [Fact]
    public void AnEmptyReferenceReadsEmpty()
    {
        using var world = new World();
        world.SetFeature(new LocalizationService(world));
        // A table name without an entry still counts as empty, and a null entry is tolerated.
        var none = new LocalizedString { TableReference = "Objects", TableEntryReference = null! };
        Assert.True(none.IsEmpty);
        Assert.Equal("", none.GetLocalizedString());
        Assert.True(new LocalizedString().IsEmpty);
    }
}
