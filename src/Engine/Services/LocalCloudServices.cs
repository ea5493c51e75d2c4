namespace Hollowmere.Engine;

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
