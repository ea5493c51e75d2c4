/// <summary>
/// Hands the start-up scene over to the main menu after a short pause (longer on the first launch),
/// and offers an awaitable scene load.
/// </summary>
public class MenuLoader : Behaviour
{
    private const string FirstLaunchKey = "First";
    private const int MainMenuIndex = 1;
    private const int StartupIndex = 0;

    protected override void OnStart() => StartRoutine(HandOver());

    private IEnumerator HandOver()
    {
        yield return Wait.NextFrame;
        // Real time, so a paused clock cannot hold the splash on screen.
        yield return Wait.RealSeconds(1f);
        if (!Preferences.HasKey(FirstLaunchKey)) yield return Wait.RealSeconds(1.2f);
        Preferences.SetInt(FirstLaunchKey, 1);
        _ = LoadScene(MainMenuIndex, LoadSceneMode.Additive);
    }

    /// <summary>
    /// Starts loading <paramref name="sceneID"/> and completes on the first scene-loaded notification after that,
    /// whichever scene it reports. Loading the main menu this way also makes it active and unloads the start-up scene.
    /// </summary>
    public async Task LoadScene(int sceneID, LoadSceneMode loadSceneMode)
    {
        Scenes.LoadSceneAsync(sceneID, loadSceneMode);
        var loaded = new TaskCompletionSource<bool>();

        void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            if (loaded.Task.IsCompleted) return;
            loaded.SetResult(true);
            if (scene.BuildIndex != MainMenuIndex) return;
            Scenes.SetActiveScene(scene);
            Scenes.UnloadSceneAsync(StartupIndex);
        }

        Scenes.SceneLoaded += OnSceneLoaded;
        await loaded.Task;
        Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
