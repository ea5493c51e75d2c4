using Orvandel.Data;

namespace Hollowmere.Content;

/// <summary>
/// The parseable manager, made in the start-up scene on an object of its own that survives every load, so a name
/// typed in the menu is still pending when the first game scene loads. The television's fail consequence rides with it.
/// </summary>
public static class EasterEggsInstaller
{
    public const string ObjectName = "EasterEggs";

    public static SceneObject Install()
    {
        var obj = new SceneObject(ObjectName);
        obj.SetActive(false); // the table goes in before the manager comes alive
        var manager = obj.AddComponent<ParseableEasterEggsManager>();
        manager.youtubersParseableSC = ChannelTable.Load(World.Current);
        obj.AddComponent<TelevisionStaticConsequence>();
        obj.AddComponent<DontDestroy>();
        obj.SetActive(true);
        return obj;
    }
}
