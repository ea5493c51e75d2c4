/// <summary>Starts the platform's cloud-services core once at start-up. Nothing waits for it.</summary>
public class InitializeCloudServices : Behaviour
{
    public string environment = "production";

    protected override void OnCreate() => _ = Initialize();

    private async Task Initialize()
    {
        try
        {
            var options = new InitializationOptions().SetEnvironmentName(environment);
            await World.Current.CloudServices.InitializeAsync(options);
        }
        catch (Exception)
        {
            // Nothing in the game depends on the core; a failed start must not stop the hand-over.
        }
    }
}
