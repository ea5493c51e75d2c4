namespace Hollowmere.Desktop;

/// <summary>
/// The window's platform ad and review services: the simulated SDK set from <c>HOLLOWMERE_ADS</c>, and a store whose
/// rating panel waits for the player. The ad card and the rating panel are the game's own canvases; while either is
/// up it takes the pointer, and the window keeps every key but back from the game beneath.
/// </summary>
internal static class AdSettings
{
    /// <summary>Settings for the simulated SDK, as <c>key=value,...</c> (see <see cref="AdSimulation.Parse"/>).</summary>
    public const string SettingsVariable = "HOLLOWMERE_ADS";

    private static readonly AdSimulation Defaults = new() { Viewer = AdViewer.AtTheWindow };

    public static void Install(World world)
    {
        var text = Environment.GetEnvironmentVariable(SettingsVariable);
        string? error = null;
        var settings = string.IsNullOrWhiteSpace(text) ? Defaults : AdSimulation.Parse(text, Defaults, out error);
        if (settings is null)
        {
            Log.Error($"{SettingsVariable}: {error}; using the default ad settings");
            settings = Defaults;
        }
        MediationSdk.Of(world).Simulation = settings;
        StoreReview.Of(world).Interactive = true;
    }

    /// <summary>An ad or the rating panel covers the game.</summary>
    public static bool Covering(World world) => MediationSdk.Of(world).OnScreen is not null || StoreReview.Of(world).OnScreen is not null;
}
