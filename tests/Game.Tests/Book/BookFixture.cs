/*
 * Builds a small book inside a test world and hands the tests references to its parts. `Build`
 * registers the templates, lets `Make` assemble the dormant tree, spawns it and then clears the
 * refresh count, so a test counts its own refreshes and not those of the setup. The animator
 * controllers are made in code, with a move for each ordered pair of book states and two turns for
 * a page. Tests then drive the book through `Book`, let time pass with `StepUntil`, and read the
 * visible result from `Faces`.
 */
using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Game.Tests.Book;

/// <summary>The book with its protected rules reachable, and a count of face refreshes.</summary>
public sealed class TestBook : Leafbinder
{
    public int Refreshes;

    public int Left(int p) => LeftPageNumber(p);
    public int Right(int p) => RightPageNumber(p);
    public Material? PageMaterial(int p) => GetPageMaterial(p);

    public override void SetPageNumber(int pageNumber)
    {
        // Counts calls and not changes: setting the number the book already shows adds one as
        // well. Page data edits that redraw the faces through this method are seen by the tests in
        // the same way.
        Refreshes++;
        base.SetPageNumber(pageNumber);
    }
}

/// <summary>
/// A small book built like the scene builds it: a dormant tree spawned at once. Clip k of the animated book lasts
/// 1 + k/10 seconds so that each clip can be told apart by its length; a page turn clip lasts 1 second.
/// </summary>
public sealed class BookFixture
{
    public const float Frame = 1f / 100f;
    public static readonly string[] Slots = { "BookCover", "BookPageLeft", "BookPageRight" };

    public TestBook Book = null!;
    public Animator Animated = null!;
    public Renderer AnimatedMesh = null!;
    /// <summary>
    /// Indexed by the number of the `StateEnum` value. The entries are the meshes made in `Make`;
    /// when a standin is reloaded in another quality they still point to the old one.
    /// </summary>
    public readonly Renderer[] StandinMeshes = new Renderer[5];
    public readonly List<Material> PageMaterials = new();
    public readonly Material Filler = new("filler");
    public readonly Material Cover = new("leather");

    public static float ClipLength(AnimationClipName clip) => 1f + (int)clip / 10f;

    public static BookFixture Build(World world, int pageCount = 10, StateEnum state = StateEnum.OpenMiddle, int page = 1,
        int maxTurning = 5, Func<string, string>? clipName = null, bool registerStandins = true)
    {
        // Has to come before `Make`, which loads the "Page" template to fill the pool.
        RegisterTemplates(world, registerStandins);
        var f = new BookFixture();
        var root = world.Build(world.Scenes.ActiveScene, () => f.Make(world, pageCount, state, page, maxTurning, clipName ?? (n => n)));
        world.Spawn(root);
        // `Make` already sets the page number once, so the count is reset after the spawn.
        f.Book.Refreshes = 0;
        return f;
    }

    private SceneObject Make(World world, int pageCount, StateEnum state, int page, int maxTurning, Func<string, string> clipName)
    {
        var root = new SceneObject("Book");
        var book = root.AddComponent<TestBook>();
        Book = book;

        var animated = new SceneObject("AnimatedBook", root.Transform);
        Animated = animated.AddComponent<Animator>();
        Animated.Controller = BookController(clipName);
        var skinned = new SceneObject("Mesh", animated.Transform).AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMaterials = SlotMaterials();
        AnimatedMesh = skinned;
        // A resting book shows a standin, so the animated copy starts hidden.
        animated.SetActive(false);
        book.bookController = Animated;

        var standins = new SceneObject("Standins", root.Transform);
        book.standinsTransform = standins.Transform;
        for (var s = 0; s < 5; s++)
        {
            var standin = new SceneObject($"Standin{(StateEnum)s}", standins.Transform);
            var mesh = new SceneObject("Mesh", standin.Transform).AddComponent<MeshRenderer>();
            mesh.SharedMaterials = SlotMaterials();
            StandinMeshes[s] = mesh;
            // Just the standin of the starting state is visible; the other four wait inactive.
            standin.SetActive(s == (int)state);
            book.standins[s] = standin;
        }

        var pool = new SceneObject("Pages", root.Transform);
        pool.Layer = 5;
        book.pagesTransform = pool.Transform;
        // The bound is inclusive, so the pool holds one page more than may turn at once: 5 gives 6
        // page objects.
        for (var i = 0; i <= maxTurning; i++)
        {
            var obj = world.Resources.LoadTemplate("Page").BuildDormant(world);
            obj.Transform.SetParent(pool.Transform, keepWorldPose: false);
            obj.SetActive(false);
            book.pages.Add(obj.GetComponent<Page>()!);
        }
        book.maxPagesTurningCount = maxTurning;

        // Page numbers start at 1 while the list starts at 0, so page p lies at `pageData[p - 1]`.
        for (var p = 1; p <= pageCount; p++)
        {
            var m = new Material($"page{p}");
            PageMaterials.Add(m);
            book.pageData.Add(new PageData { material = m });
        }
        book.pageFillerMaterial = Filler;
        book.currentState = state;
        // Slots are recognised by the names of the materials on the meshes. The mapping must
        // therefore run while these are still "BookCover", "BookPageLeft" and "BookPageRight"; the
        // next two calls put the real materials in their place.
        book.RemapMaterials();
        book.SetMaterial(MaterialEnum.BookCover, Cover);
        book.SetPageNumber(page);
        return root;
    }

    /// <summary>
    /// Makes new materials at each call, in the order of `Slots`: cover at 0, left page at 1, right
    /// page at 2. `LeftFace` and `RightFace` rely on these positions.
    /// </summary>
    private static Material?[] SlotMaterials() => Slots.Select(s => (Material?)new Material(s)).ToArray();

    /// <summary>
    /// `clipName` maps each expected clip name to the one really given to the clip, so a test can
    /// misname a single clip. The length still follows the enum value.
    /// </summary>
    public static AnimatorController BookController(Func<string, string> clipName)
    {
        var c = new AnimatorController("Book").AddFloat("AnimationSpeed", 1f);
        foreach (var s in Enum.GetNames<StateEnum>()) c.AddTrigger("Current" + s).AddTrigger("New" + s);
        var layer = c.AddLayer();
        layer.AddState("Idle");
        var clips = Enum.GetValues<AnimationClipName>().ToDictionary(k => k, k => new AnimationClip(clipName(k.ToString()), ClipLength(k)));
        // One resting state for each book state. Its behaviour reports the end of the move that
        // led there.
        var rest = Enum.GetValues<StateEnum>().ToDictionary(s => s, s =>
        {
            var r = layer.AddState("Rest" + s);
            r.AddBehaviour<marlo8.Leafbinder.BookAnimationCompleted>();
            return r;
        });
        foreach (var a in Enum.GetValues<StateEnum>())
            foreach (var b in Enum.GetValues<StateEnum>())
            {
                if (a == b) continue;
                var move = layer.AddState($"{a}To{b}", clips[ClipBetween(a, b)]);
                move.SpeedParameter = "AnimationSpeed";
                // Both directions between two states share one clip. OpenFront to OpenBack runs it
                // at speed 1 and leaves at time 1; OpenBack to OpenFront runs the same clip at -1
                // and leaves at time 0. The "AnimationSpeed" parameter scales the speed and leaves
                // the sign to this line.
                move.Speed = a < b ? 1 : -1;
                // Both triggers are needed: "Current" alone would fit each move out of a state,
                // "New" alone each move into one.
                layer.AddAnyStateTransition(move).When("Current" + a).When("New" + b);
                move.AddTransition(rest[b]).AtExitTime(a < b ? 1 : 0);
            }
        return c;
    }

    public static AnimatorController PageController(string forwardClip = "TurnForward")
    {
        var c = new AnimatorController("Page").AddFloat("AnimationSpeed", 1f).AddTrigger("TurnForward").AddTrigger("TurnBackward");
        var layer = c.AddLayer();
        layer.AddState("Idle");
        foreach (var (dir, clip) in new[] { ("TurnForward", forwardClip), ("TurnBackward", "TurnBackward") })
        {
            // The leaf swings from 0 to 180 degrees around Z in one second. With that length, a
            // normalized time is also a number of seconds at speed 1.
            var turn = layer.AddState(dir, new AnimationClip(clip, 1f).SetEuler("Leaf", Vector3.Zero, new Vector3(0, 0, 180)));
            turn.SpeedParameter = "AnimationSpeed";
            layer.AddAnyStateTransition(turn).When(dir);
            var end = layer.AddState("End" + dir);
            end.AddBehaviour<marlo8.Leafbinder.PageAnimationCompleted>();
            turn.AddTransition(end).AtExitTime(1);
        }
        return c;
    }

    public static void RegisterTemplates(World world, bool standins = true)
    {
        world.Resources.AddTemplate("Page", () =>
        {
            var root = new SceneObject("Page");
            root.AddComponent<Page>();
            root.AddComponent<Animator>().Controller = PageController();
            var leaf = new SceneObject("Leaf", root.Transform);
            leaf.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { new("PageFront"), new("PageBack") };
            // An inactive child, there to show which parts of a page take over the layer of the
            // pool.
            new SceneObject("Hidden", leaf.Transform).SetActive(false);
            return root;
        });
        // Without the standins, a request for another quality finds no resource, which is what the
        // missing template test needs.
        if (!standins) return;
        foreach (var q in Enum.GetNames<StandinQualityEnum>())
        {
            var name = "BookStandinOpenMiddle_" + q;
            world.Resources.AddTemplate(name, () =>
            {
                var root = new SceneObject(name);
                new SceneObject("Mesh", root.Transform).AddComponent<MeshRenderer>().SharedMaterials = SlotMaterials();
                return root;
            });
        }
    }

    /// <summary>Steps frames until the condition holds; returns the seconds that took.</summary>
    public static float StepUntil(World world, Func<bool> done, float limit = 20f)
    {
        // The condition is checked before the first step, so 0 comes back if it already holds. The
        // time is simulated, summed frame by frame, and passing the limit fails the test instead
        // of looping forever.
        var t = 0f;
        while (!done())
        {
            Assert.True(t < limit, "gave up waiting");
            world.Step(Frame);
            t += Frame;
        }
        return t;
    }

    /// <summary>
    /// Reads the open-middle standin even when the book is in another state and that standin is
    /// hidden.
    /// </summary>
    public Material? LeftFace => StandinMeshes[(int)StateEnum.OpenMiddle].GetSharedMaterialAt(1);
    public Material? RightFace => StandinMeshes[(int)StateEnum.OpenMiddle].GetSharedMaterialAt(2);
    public string Faces => $"{LeftFace?.Name}|{RightFace?.Name}";
}
