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

/// <summary>The SDK's build configuration: what the SDK does on its own before ads run.</summary>
public sealed class SdkConfiguration
{
    /// <summary>Whether the SDK shows its own user-privacy dialog; the game asks for consent itself.</summary>
    public bool UserPrivacyDialog { get; private set; } = true;

    public SdkConfiguration WithUserPrivacyDialog(bool on)
    {
        UserPrivacyDialog = on;
        return this;
    }
}
