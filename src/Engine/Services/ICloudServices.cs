namespace Hollowmere.Engine;

/// <summary>The platform's cloud-services core: only its start-up is used by the game.</summary>
public interface ICloudServices
{
    Task InitializeAsync(InitializationOptions options);
}
