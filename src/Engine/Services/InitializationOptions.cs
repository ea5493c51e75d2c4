/*
 * Carries the environment name that cloud start-up reads, "production" unless set beforehand.
 */
namespace Hollowmere.Engine;

/// <summary>Options record for the cloud-services core.</summary>
public sealed class InitializationOptions
{
    public string EnvironmentName { get; private set; } = "production";

    /// <summary>
    /// Changes this same instance and returns it for chaining, not a copy.
    /// </summary>
    public InitializationOptions SetEnvironmentName(string name)
    {
        EnvironmentName = name;
        return this;
    }
}
