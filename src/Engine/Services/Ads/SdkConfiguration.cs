namespace Hollowmere.Engine;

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
