namespace Hollowmere.Engine;

/// <summary>Fills a named parameter inside translations; null leaves it to the next provider.</summary>
public interface ILocalizationParamsProvider
{
    string? GetParameterValue(string paramName);
}
