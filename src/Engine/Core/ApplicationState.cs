namespace Hollowmere.Engine;

/// <summary>Per-world record of what game code asked of the host.</summary>
public sealed class ApplicationState
{
    public bool QuitRequested { get; set; }

    public static ApplicationState Of(World world) => world.Feature<ApplicationState>();
}
