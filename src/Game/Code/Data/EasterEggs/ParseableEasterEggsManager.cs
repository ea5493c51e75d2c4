using Orvandel.Game.Configuration;

namespace Orvandel.Data;

/// <summary>
/// The one manager the name field talks to: it holds the pending name and checks it against the shared channel table
/// when the first game scene after it was set has loaded. Any scene load consumes the pending name.
/// </summary>
public class ParseableEasterEggsManager : EasterEggsManager
{
    public static ParseableEasterEggsManager? instance;

    internal YoutubersParseableSC? youtubersParseableSC;
    private bool subscribed;

    public YoutubersParseableSC? YoutubersParseableSC => youtubersParseableSC;

    protected override void OnCreate()
    {
        if (Alive(instance) && Alive(instance!.SceneObject))
        {
            // The first manager keeps its pending name and subscriptions; the newcomer's whole object goes at once.
            DestroyImmediate(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnStart()
    {
        Scenes.SceneLoaded += checkLoad;
        if (youtubersParseableSC is not null) youtubersParseableSC.OnIntroduceNameEvent += OnIntroduceName;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Scenes.SceneLoaded -= checkLoad;
        if (youtubersParseableSC is not null) youtubersParseableSC.OnIntroduceNameEvent -= OnIntroduceName;
    }

    /// <summary>The first row of the shared table whose key matches ignoring case (invariantly); none for an empty name.</summary>
    public override EasterEggData? GetChannelByName(string txt)
    {
        if (string.IsNullOrEmpty(txt) || youtubersParseableSC is null) return null;
        foreach (var row in youtubersParseableSC.EasterEggDatas)
            if (string.Equals(row.channelKey, txt, StringComparison.InvariantCultureIgnoreCase)) return row;
        return null;
    }

    public void setTestName(string tname) => testName = tname ?? "";

    /// <summary>Game scenes (build index above 1) check the pending name; every load, checked or not, then clears it.</summary>
    public void checkLoad(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex > 1) OnIntroduceName(testName);
        testName = "";
    }
}
