namespace Hollowmere.Engine.Tests.Localization;

public class LocalizedStringTests
{
    private sealed class Spanish : ILocalization
    {
        public readonly List<(string, string)> Asked = new();

        public string Translate(string table, string key)
        {
            Asked.Add((table, key));
            return key == "door" ? "puerta" : $"?{key}";
        }
    }

    [Fact]
    public void ShowsTheKeyUntilAServiceTranslatesIt()
    {
        using var world = new World();
        var door = new LocalizedString("Objects", "door");
        Assert.Equal("door", door.GetLocalizedString());

        var service = new Spanish();
        world.SetFeature<ILocalization>(service);
        Assert.Equal("puerta", door.GetLocalizedString());
        Assert.Equal(("Objects", "door"), Assert.Single(service.Asked));
    }

    [Fact]
    public void AnEmptyReferenceReadsEmptyWithoutAskingTheService()
    {
        using var world = new World();
        var service = new Spanish();
        world.SetFeature<ILocalization>(service);
        var none = new LocalizedString { TableReference = "Objects", TableEntryReference = null! };
        Assert.True(none.IsEmpty);
        Assert.Equal("", none.GetLocalizedString());
        Assert.True(new LocalizedString().IsEmpty);
        Assert.Empty(service.Asked);
    }
}
