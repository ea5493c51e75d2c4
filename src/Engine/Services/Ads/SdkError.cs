namespace Hollowmere.Engine;

/// <summary>An error the mediation SDK reports: a code and a text.</summary>
public sealed record SdkError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int ShowFailed = -23;
    public const int NetworkError = -1000;

    public override string ToString() => $"{Message} (code {Code})";
}
