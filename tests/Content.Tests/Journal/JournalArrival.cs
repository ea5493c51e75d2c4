using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content.Tests.Journal;

/// <summary>Coming into the journal: what the first frame shows, and the build spread over steps.</summary>
public class JournalArrival
{
    private const float Frame = 1f / 60f;

    /// <summary>Loads a scene from its update, as a menu button's click does, at once or in the background.</summary>
    private sealed class LoadOnUpdate : Behaviour
    {
        public string Scene = "";
        public bool Async;
        public SceneOperation? Operation;

        protected override void OnUpdate()
        {
            if (Scene.Length == 0) return;
            if (Async) Operation = Scenes.LoadSceneAsync(Scene);
            else Scenes.LoadScene(Scene);
            Scene = "";
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFrameTheJournalArrivesInShowsTheClosedBookWithoutTheRibbonOrAnyView(bool async)
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        var button = new SceneObject("Menu button").AddComponent<LoadOnUpdate>();
        button.Scene = JournalScene.Name;
        button.Async = async;
        world.Step(Frame);
        for (var i = 0; i < 200 && button.Operation is { IsDone: false }; i++) world.Step(Frame);
        Assert.Equal(JournalScene.Name, world.Scenes.ActiveScene.Name);

        // What the renderer draws at the end of that frame, before any of the journal's behaviours started.
        var drawn = RenderWorld.Current.Renderers.Where(r => r.IsActiveAndEnabled).Select(r => r.SceneObject).ToList();
        Assert.Contains(drawn, o => o.Transform.Parent?.Name == "BookStandinClosedFront");
        Assert.DoesNotContain(drawn, o => o.Name == TouchPad.TableOfContentsColliderName);
        var viewCameras = Camera.AllCameras.Where(c => c.IsActiveAndEnabled && c.TargetTexture is not null).Select(c => c.SceneObject.Transform.Parent!.Name);
        Assert.Empty(viewCameras);

        // The controller, once started, agrees: the book is closed, the left page and the ribbon are off.
        world.Step(Frame);
        var pad = Scenes.FindObjectOfType<TouchPad>()!;
        Assert.False(pad.tableOfContentsCollider!.SceneObject.ActiveInHierarchy);
        Assert.False(pad.pageColliders[(int)TouchPad.PageEnum.Left]!.SceneObject.ActiveInHierarchy);
        Assert.True(pad.pageColliders[(int)TouchPad.PageEnum.Right]!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBuildInStagesReportsRisingProgressAndMakesTheSameSceneAsTheWholeBuild(bool manual)
    {
        static List<string> Objects(World world) =>
            world.Scenes.ActiveScene.Roots.SelectMany(r => { var all = new List<string>(); r.VisitHierarchy(o => all.Add($"{o.Name}:{o.ActiveSelf}")); return all; }).ToList();

        var name = manual ? JournalScene.ManualName : JournalScene.Name;
        // From nothing drawn, as the first visit of a run before the worker got to it.
        JournalArt.Forget();
        using var whole = new World(composition: GameContent.Composition);
        GameContent.Install(whole);
        whole.Scenes.LoadScene(GameContent.FindScene(name));
        var expected = Objects(whole);
        whole.Dispose();

        using var world = new World(composition: GameContent.Composition);
        // A scene builder of our own that runs the stages one by one, as a loader spreading them over frames would.
        GameContent.Install(world);
        JournalArt.Forget();
        var progress = new List<float>();
        world.Scenes.Register("Staged", scene =>
        {
            progress.Clear();
            var stages = manual ? JournalScene.BuildManualInStages(scene) : JournalScene.BuildInStages(scene);
            foreach (var p in stages) progress.Add(p);
        });
        world.Scenes.LoadScene("Staged");

        // Drawing the art is spread over many steps.
        Assert.True(progress.Count > 20, $"only {progress.Count} steps");
        Assert.Equal(progress.Order(), progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(expected, Objects(world));

        // With the art drawn, a visit only builds objects: a handful of steps.
        world.Scenes.LoadScene("Staged");
        Assert.InRange(progress.Count, 2, 6);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(expected, Objects(world));
    }

    [Fact]
    public void TheArtIsDrawnOnceARunAndSharedByEveryVisit()
    {
        Texture2D PageOf(World world, int page) =>
            Scenes.FindObjectOfType<Leafbinder>()!.pageData[page - 1].material!.MainTexture as Texture2D ?? throw new Xunit.Sdk.XunitException("no texture");

        using var first = new World(composition: GameContent.Composition);
        GameContent.Install(first);
        first.Scenes.LoadScene(GameContent.FindScene(JournalScene.Name));
        var page = PageOf(first, JournalText.FirstEntryPage);
        first.Dispose();

        using var second = new World(composition: GameContent.Composition);
        GameContent.Install(second);
        second.Scenes.LoadScene(GameContent.FindScene(JournalScene.Name));
        Assert.Same(page, PageOf(second, JournalText.FirstEntryPage));
        // Nothing is left to draw: every step of the art is a lookup.
        var words = JournalWords.Of(second);
        Assert.Same(JournalArt.Entry(words, 0), page);
        Assert.Same(JournalArt.WarmInBackground(words), JournalArt.WarmInBackground(words));
    }
}
