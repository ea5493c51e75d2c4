using System.Globalization;

namespace Hollowmere.Engine;

/// <summary>
/// The seeded settings that make the simulated mediation SDK behave like a network: how often ads fill,
/// how long things take, what fails, and what the player does. Without one the SDK is driven by hand.
/// </summary>
public sealed record AdSimulation
{
    public int Seed { get; init; } = 1;
    /// <summary>Share of interstitial and rewarded loads that find an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1;
    /// <summary>Share of app-open loads that find an ad; the desktop turns them off for scripted runs.</summary>
    public double AppOpenFillRate { get; init; } = 1;
    /// <summary>Real seconds from a load (or initialization) to its answer.</summary>
    public double LoadLatency { get; init; } = 0.5;
    /// <summary>Initialization fails with this error code when set.</summary>
    public int? InitFailureCode { get; init; }
    /// <summary>Share of shows that fail to open.</summary>
    public double OpenFailureRate { get; init; }
    public AdViewer Viewer { get; init; } = AdViewer.WatchesToTheEnd;
    /// <summary>Real seconds an ad runs before it pays and may be closed.</summary>
    public double AdSeconds { get; init; } = 5;

    /// <summary>
    /// Reads <c>key=value</c> pairs separated by commas: seed, fill, appopen, latency, initfail, openfail,
    /// viewer (watch|early|window), seconds. Unknown keys and bad values are errors, so a typo is not silently ignored.
    /// </summary>
    public static AdSimulation? Parse(string text, AdSimulation defaults, out string? error)
    {
        error = null;
        var s = defaults;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            var key = eq > 0 ? part[..eq].Trim().ToLowerInvariant() : part;
            var value = eq > 0 ? part[(eq + 1)..].Trim() : "";
            bool Number(double min, double max, out double d) =>
                double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && d >= min && d <= max;
            switch (key)
            {
                case "seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed): s = s with { Seed = seed }; break;
                case "fill" when Number(0, 1, out var f): s = s with { FillRate = f }; break;
                case "appopen" when Number(0, 1, out var a): s = s with { AppOpenFillRate = a }; break;
                case "latency" when Number(0, 60, out var l): s = s with { LoadLatency = l }; break;
                case "initfail" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code): s = s with { InitFailureCode = code }; break;
                case "openfail" when Number(0, 1, out var o): s = s with { OpenFailureRate = o }; break;
                case "seconds" when Number(0, 600, out var sec): s = s with { AdSeconds = sec }; break;
                case "viewer" when value is "watch": s = s with { Viewer = AdViewer.WatchesToTheEnd }; break;
                case "viewer" when value is "early": s = s with { Viewer = AdViewer.ClosesEarly }; break;
                case "viewer" when value is "window": s = s with { Viewer = AdViewer.AtTheWindow }; break;
                default:
                    error = $"ad setting '{part}' is not one of seed=N, fill=0..1, appopen=0..1, latency=S, initfail=CODE, openfail=0..1, viewer=watch|early|window, seconds=S";
                    return null;
            }
        }
        return s;
    }
}
