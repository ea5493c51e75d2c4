namespace Hollowmere.Engine;

/// <summary>Options record for the cloud-services core.</summary>
public sealed class InitializationOptions
{
    public string EnvironmentName { get; private set; } = "production";

    public InitializationOptions SetEnvironmentName(string name)
    {
        EnvironmentName = name;
        return this;
    }
}

/// <summary>The platform's cloud-services core: only its start-up is used by the game.</summary>
public interface ICloudServices
{
    Task InitializeAsync(InitializationOptions options);
}

/// <summary>Stand-in for the platform core, which this desktop build does not have: initialization completes at once.</summary>
public sealed class LocalCloudServices : ICloudServices
{
    public string? InitializedEnvironment { get; private set; }

    public Task InitializeAsync(InitializationOptions options)
    {
        InitializedEnvironment = options.EnvironmentName;
        return Task.CompletedTask;
    }
}
