namespace Hollowmere.Desktop;

/// <summary>
/// A throw at a chosen frame, for the tests of the replay an error writes; present only when the tests set
/// <see cref="Variable"/>, and never in a player's run.
/// </summary>
internal sealed class PlantedFault(int frame) : IFrameSystem
{
    public const string Variable = "HOLLOWMERE_FAULT_FRAME";

    public void Run(World world)
    {
        if (world.Time.FrameCount == frame) throw new InvalidOperationException($"planted fault at frame {frame}");
    }

    /// <summary>The composition with the fault in its animation step when the variable names a frame.</summary>
    public static WorldComposition PlantIfAsked(WorldComposition composition) =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), System.Globalization.NumberStyles.None,
                     System.Globalization.CultureInfo.InvariantCulture, out var frame) && frame > 0
            ? composition.WithSystem(FramePhase.Animation, _ => new PlantedFault(frame))
            : composition;
}
