/*
 * Forwards static calls from game scripts to the scene manager of the ambient world. It keeps no
 * state: the manager is looked up on each use, so a call acts on whichever world is ambient then.
 * Immediate loads finish inside the call, while asynchronous ones return an operation that
 * completes on a later frame.
 */
namespace Hollowmere.Engine;

/// <summary>The current world's scenes, for game scripts.</summary>
public static class Scenes
{
    private static SceneManager M => Ambient.World.Scenes;

    public static Scene ActiveScene => M.ActiveScene;

    /// <summary>The first asynchronous load not yet done, or null.</summary>
    public static SceneOperation? PendingLoad => M.PendingLoad;

    /// <summary>
    /// Removing a handler works only while the world it was added under is ambient; under another
    /// world it stays subscribed.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => M.SceneLoaded += value;
        remove => M.SceneLoaded -= value;
    }

    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadScene(buildIndex, mode);
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadScene(name, mode);
    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadSceneAsync(buildIndex, mode);
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadSceneAsync(name, mode);
    public static SceneOperation? UnloadSceneAsync(int buildIndex) => M.UnloadSceneAsync(buildIndex);
    /// <summary>
    /// Null when the scene is not loaded or is the persistent one.
    /// </summary>
    public static SceneOperation? UnloadSceneAsync(Scene scene) => M.UnloadSceneAsync(scene);
    /// <summary>
    /// False for an unloaded or the persistent scene; true, with no event, when already active.
    /// </summary>
    public static bool SetActiveScene(Scene scene) => M.SetActiveScene(scene);
    public static Scene? GetSceneByBuildIndex(int buildIndex) => M.GetSceneByBuildIndex(buildIndex);
    /// <summary>
    /// Moves the whole hierarchy under the object's root, not the object alone.
    /// </summary>
    public static void KeepAcrossLoads(SceneObject obj) => M.KeepAcrossLoads(obj);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => M.FindObjectsOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class => M.FindObjectsOfType(into, includeInactive);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => M.FindObjectOfType<T>(includeInactive);
    public static SceneObject? FindObject(string name) => M.FindObject(name);
}
