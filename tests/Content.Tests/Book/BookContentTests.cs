/*
 * Runs the book scene in a headless world and checks the book's assets, state changes, page turns
 * and keys against the real controller. Each test builds its own World and disposes it at the end,
 * so no book state passes between tests. Most get their book from LoadBookScene, then start a
 * change and advance simulated time by fixed frames until the book's own flags say it is over. The
 * template test skips the scene and instantiates the registered resources directly.
 */
using Hollowmere.Content;
using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content.Tests.Book;

public class BookContentTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Installs the content before loading the scene by name, then steps one frame so the book has
    /// started by the time a test reads it. The caller owns the world and must keep it alive while
    /// it uses the book.
    /// </summary>
    private static Leafbinder LoadBookScene(World world)
    {
        GameContent.Install(world);
        world.Scenes.LoadScene(BookScene.Name);
        world.Step(Frame);
        return Scenes.FindObjectOfType<Leafbinder>()!;
    }

    /// <summary>
    /// Asks the condition before each step, so one that already holds costs no frame. The limit is
    /// in simulated seconds, not real ones: 2 allows about 120 steps before the test fails.
    /// </summary>
    private static void StepUntil(World world, Func<bool> done, float limit = 10f)
    {
        for (var t = 0f; !done(); t += Frame)
        {
            Assert.True(t < limit, "gave up waiting");
            world.Step(Frame);
        }
    }

    [Fact]
    public void AnimatedBookHonoursTheNamingContract()
    {
        using var world = new World(composition: GameContent.Composition);
        var book = LoadBookScene(world);
        Assert.True(book.hasInitialized);
        // Both lists are sorted, so clip order is free, but a missing, extra or misspelt clip
        // fails.
        Assert.Equal(Enum.GetNames<AnimationClipName>().Order(), book.bookController!.Clips.Select(c => c.Name).Order());
        Assert.All(book.animationClipLengths, l => Assert.True(l > 0));
        var parameters = book.bookController.Controller!.Parameters.Select(p => (p.Name, p.Type)).ToList();
        Assert.Contains(("AnimationSpeed", AnimatorParameterType.Float), parameters);
        foreach (var s in Enum.GetNames<StateEnum>())
        {
            Assert.Contains(("Current" + s, AnimatorParameterType.Trigger), parameters);
            Assert.Contains(("New" + s, AnimatorParameterType.Trigger), parameters);
        }
        Assert.NotNull(book.skinnedMeshRenderer);
        // Every slot is shown by the animated book and by the standins.
        Assert.All(book.materialMappings, m => Assert.Contains(m.mappings, e => e.parentObject == book.bookController.SceneObject));
        // The standins array is indexed by the state's enum value, so reordering StateEnum without
        // the array breaks this lookup.
        Assert.All(book.materialMappings, m => Assert.Contains(m.mappings, e => e.parentObject == book.standins[(int)StateEnum.OpenMiddle]));
    }

    [Fact]
    public void EveryStateReachesEveryOtherThroughTheRealController()
    {
        using var world = new World(composition: GameContent.Composition);
        var book = LoadBookScene(world);
        var reports = new List<string>();
        foreach (var from in Enum.GetValues<StateEnum>())
            foreach (var to in Enum.GetValues<StateEnum>())
            {
                if (from == to) continue;
                // A zero duration puts the book in the starting state without stepping the world.
                // No callback is passed here, so only the timed change below adds a report.
                book.SetState(from, 0);
                book.SetState(to, 0.25f, (a, b, _) => reports.Add($"{a}>{b}"));
                StepUntil(world, () => !book.isChangingState, 2f);
                Assert.Equal($"{from}>{to}", reports[^1]);
                // Once the change is over the animated book is hidden and the destination's
                // standin alone takes its place.
                Assert.False(book.bookController!.SceneObject.ActiveSelf);
                for (var s = 0; s < 5; s++) Assert.Equal(s == (int)to, book.standins[s]!.ActiveSelf);
            }
        // Five states with four others each give 20 ordered pairs, so a callback that fired twice
        // for one change would show up here.
        Assert.Equal(20, reports.Count);
    }

    [Fact]
    public void AnimatedBookEndsInTheStandinsPose()
    {
        using var world = new World(composition: GameContent.Composition);
        var book = LoadBookScene(world);
        book.SetState(StateEnum.OpenBack, 0.3f);
        StepUntil(world, () => !book.isChangingState);
        var bones = book.bookController!.SceneObject.Transform;
        var standin = book.standins[(int)StateEnum.OpenBack]!.Transform;
        foreach (var hinge in BookModel.HingeNames)
        {
            var a = bones.Find(hinge)!.LocalRotation;
            var b = standin.Find(hinge)!.LocalRotation;
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.9999 allows the two hinges to differ by about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f, hinge);
        }
    }

    [Fact]
    public void PageTemplateAndStandinTemplatesMeetTheirContracts()
    {
        using var world = new World(composition: GameContent.Composition);
        BookAssets.Register(world);
        var page = Resources.Instantiate("Page").GetComponent<Page>()!;
        Assert.Equal(new[] { "TurnBackward", "TurnForward" }, page.controller!.Clips.Select(c => c.Name).Order());
        Assert.Equal(new[] { "PageFront", "PageBack" }, page.pageRenderer!.SharedMaterials.Select(m => m!.Name));
        // These index the material list just checked, so the two must change together or the front
        // art lands on the back.
        Assert.Equal((0, 1), (page.pageFrontMaterialIndex, page.pageBackMaterialIndex));

        // Sums over the child renderers, because a standin's mesh may be split among several
        // objects.
        int Vertices(StandinQualityEnum q) => Resources.Instantiate($"BookStandinOpenMiddle_{q}")
            .GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.Vertices.Length);
        Assert.True(Vertices(StandinQualityEnum.High) > Vertices(StandinQualityEnum.Medium));
        Assert.True(Vertices(StandinQualityEnum.Medium) > Vertices(StandinQualityEnum.Low));
    }

    [Fact]
    public void LeafCurlsMidTurnAndLiesFlatWhenLanded()
    {
        using var world = new World(composition: GameContent.Composition);
        var book = LoadBookScene(world);
        book.SetState(StateEnum.OpenMiddle, 0);
        book.TurnToPage(3, PageTurnTimeTypeEnum.TimePerPage, 1f);
        var leaf = book.pages[0];
        var bones = Enumerable.Range(0, BookModel.LeafBones).Select(i => leaf.Transform.FindDeep("Bone" + i)!).ToArray();
        // Total curl in degrees over the joints after Bone0. Euler angles may come back as 0 to
        // 360, so 350 is read as -10 and adds 10 rather than 350.
        float Bend() => bones.Skip(1).Sum(b => MathF.Abs(b.LocalEulerAngles.Z is var z && z > 180 ? z - 360 : z));

        // With one second per page, 0.4 s catches the leaf still in the air.
        world.StepFor(0.4f, Frame);
        Assert.True(Bend() > 20f, $"bend {Bend()}");
        var edge = bones[^1].Position;
        Assert.True(edge.Y > 0.3f, "the free edge is up in the air");

        StepUntil(world, () => !book.IsTurningPages);
        Assert.True(Bend() < 0.5f);
        // The last bone sits at the start of its segment, so one bone's length is taken off to
        // reach the free edge. The comparison is to two decimals.
        Assert.Equal(-1f, bones[^1].Position.X - BookModel.PageWidth / BookModel.LeafBones, 2); // the free edge lies on the left
    }

    [Fact]
    public void ALongJumpReusesThePoolAndMakesNoObjects()
    {
        using var world = new World(composition: GameContent.Composition);
        var book = LoadBookScene(world);
        book.SetState(StateEnum.OpenMiddle, 0);
        // Counts the objects in all loaded scenes by walking down from each root, so one spawned
        // anywhere in a hierarchy is noticed.
        int CountObjects()
        {
            var n = 0;
            foreach (var scene in world.Scenes.Loaded)
                foreach (var root in scene.Roots) root.VisitHierarchy(_ => n++);
            return n;
        }
        var objects = CountObjects();
        var pool = book.pages.ToArray();
        var maxInAir = 0;

        book.TurnToPage(BookScene.PageCount - 1, PageTurnTimeTypeEnum.TotalTurnTime, 1.5f);
        // Checked after every frame, since an object made and destroyed within the jump, or the
        // peak number of active leaves, could not be seen at the end.
        while (book.IsTurningPages)
        {
            world.Step(Frame);
            Assert.Equal(objects, CountObjects());
            maxInAir = Math.Max(maxInAir, pool.Count(p => p.SceneObject.ActiveSelf));
        }
        // The snapshot was copied before the jump, so this fails if a leaf was replaced or the
        // pool reordered.
        Assert.Equal(pool, book.pages);
        Assert.InRange(maxInAir, 5, 6);
        Assert.Equal(BookScene.PageCount - 1, book.CurrentPageNumber);
    }

    [Fact]
    public void PagesShowTheirOwnArt()
    {
        using var world = new World(composition: GameContent.Composition);
        var book = LoadBookScene(world);
        var a = (Texture2D)book.pageData[2].material!.MainTexture!;
        var b = (Texture2D)book.pageData[3].material!.MainTexture!;
        Assert.NotEqual(a.GetPixels(), b.GetPixels());
        // Page data counts from zero and the material names from one, so index 2 is "Page 03".
        Assert.Equal("Page 03", book.pageData[2].material!.Name);
        Assert.NotSame(book.pageFillerMaterial!.MainTexture, a);

        // The number at the foot is written in ink: darker than the paper around it.
        var foot = Enumerable.Range(110, 40).SelectMany(x => Enumerable.Range(14, 14).Select(y => a.GetPixel(x, y).R)).Min();
        // Takes the darkest red value in the same 40 columns, lower down at row 6, so the
        // comparison is with the paper's darkest grain and not its average.
        var margin = Enumerable.Range(110, 40).Select(x => a.GetPixel(x, 6).R).Min();
        Assert.True(foot < margin - 0.2f);
    }

    [Fact]
    public void KeysOpenTurnJumpAndClose()
    {
        using var world = new World(composition: GameContent.Composition);
        var book = LoadBookScene(world);
        // Holds the key for one frame and releases it for another, so the next press starts from a
        // key that is up.
        void Press(Key key)
        {
            world.Input.SetKey(key, true);
            world.Step(Frame);
            world.Input.SetKey(key, false);
            world.Step(Frame);
        }

        Press(Key.O);
        // Waits for both, because the state's value alone does not show that the opening has
        // finished.
        StepUntil(world, () => book.CurrentState == StateEnum.OpenMiddle && !book.isChangingState);
        Press(Key.Right);
        StepUntil(world, () => !book.IsTurningPages);
        Assert.Equal(3, book.CurrentPageNumber);
        Press(Key.Alpha5);
        StepUntil(world, () => !book.IsTurningPages);
        Assert.Equal(9, book.CurrentPageNumber);
        Press(Key.Left);
        StepUntil(world, () => !book.IsTurningPages);
        // Turning one leaf moves the number by two, here from 9 back to 7.
        Assert.Equal(7, book.CurrentPageNumber);
        Press(Key.C);
        StepUntil(world, () => book.CurrentState == StateEnum.ClosedFront);
    }
}
