namespace Hollowmere.Engine;

/// <summary>Raised for a resource that does not exist; the message names it.</summary>
public sealed class MissingResourceException(string kind, string name)
    : Exception($"Missing {kind} resource '{name}'")
{
    public string ResourceName { get; } = name;
}
