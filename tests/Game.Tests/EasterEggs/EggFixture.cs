using System.Diagnostics;
using Orvandel.Data;
using Orvandel.Game.Configuration;

namespace Hollowmere.Game.Tests.EasterEggs;

/// <summary>
/// A world with the build list the managers rely on (0 start-up, 1 menu, 2 and 3 game scenes), the settings store and
/// the parseable manager on an object that survives loads, and a channel table. Game scenes run a builder the test sets.
/// </summary>
public sealed class EggFixture : IDisposable
{
    public readonly World World = new();
    public readonly YoutubersParseableSC Table = new() { Name = "Channels" };
    public readonly ParseableEasterEggsManager Manager;
    public readonly List<string> Successes = new();
    public int Fails;
    public Action? BuildGameScene;

    public EggFixture(params EasterEggData[] rows)
    {
        Table.EasterEggDatas = rows.ToList();
        World.Scenes.Register("Start", _ => { });
        World.Scenes.Register("Menu", _ => { });
        World.Scenes.Register("Yard", _ => BuildGameScene?.Invoke());
        World.Scenes.Register("Shed", _ => BuildGameScene?.Invoke());
        World.Scenes.LoadScene(0);
        var services = new SceneObject("Services");
        services.SetActive(false);
        services.AddComponent<SettingsProxy>().saveStrings = new[] { new SavedString { key = "playerName" } };
        Manager = services.AddComponent<ParseableEasterEggsManager>();
        Manager.youtubersParseableSC = Table;
        World.Scenes.KeepAcrossLoads(services);
        services.SetActive(true);
        World.Step(1f / 60f);
        Manager.OnActivateYoutuberSuccess += Successes.Add;
        Manager.OnActivateYoutuberFail += () => Fails++;
    }

    public static EasterEggData Row(string key, string icon = "") => new() { channelKey = key, channelName = key, iconURL = icon };

    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        World.Scenes.LoadScene(buildIndex, mode);
        World.Step(1f / 60f);
    }

    /// <summary>Steps frames, with the real time downloads need between them, until <paramref name="done"/> holds.</summary>
    public void StepUntil(Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "gave up waiting");
            World.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps a number of frames, each after a moment of real time, so background downloads can finish.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    public void Dispose() => World.Dispose();
}
