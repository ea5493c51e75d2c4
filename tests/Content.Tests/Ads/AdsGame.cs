/*
 * Preferences, the URL opener, log capture and the ad simulation are put in place before the
 * content is installed and scene 0 loads, so start-up code already finds them set. Tests then move
 * the game on by clicking widgets and stepping time, and read the outcome from the SDK, the store,
 * the log or the preferences. The world is owned here and ends with Dispose.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Ads;

/// <summary>The real start-up scene and menu with the simulated SDK answering on its own, stepped at 60 frames a second.</summary>
internal sealed class AdsGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly World World = new(composition: GameContent.Composition);
    public readonly MediationSdk Sdk;
    public readonly StoreReview Store;
    public readonly LogCapture Log;

    public AdsGame(IPreferences? preferences = null, AdSimulation? ads = null)
    {
        if (preferences is not null) World.Preferences = preferences;
        World.SetFeature<IUrlOpener>(new RecordingUrlOpener());
        Log = World.Log.Capture();
        Sdk = MediationSdk.Of(World);
        Sdk.Simulation = ads ?? new AdSimulation { AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 };
        Store = StoreReview.Of(World);
        GameContent.Install(World);
        World.Scenes.LoadScene(0);
    }

    /// <summary>A player who has already given consent and an age.</summary>
    public static MemoryPreferences Answered()
    {
        var p = new MemoryPreferences();
        p.SetInt("RGPD", 1);
        p.SetInt("Age", 30);
        return p;
    }

    public SceneObject? Find(string name) => World.Scenes.FindObject(name);

    public T Widget<T>(string root, string path) where T : class => Find(root)!.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// The press and the release get a step each, so one click also moves the game on by two
    /// frames, 2/60 s.
    /// </summary>
    public void Click(Component widget)
    {
        var centre = widget.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
        World.Input.SetPointer(centre, held: true);
        World.Step(Dt);
        World.Input.SetPointer(centre, held: false);
        World.Step(Dt);
    }

    public void Seconds(float s) => World.StepFor(s, Dt);

    public void Dispose() => World.Dispose();
}
