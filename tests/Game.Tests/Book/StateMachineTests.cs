/*
 * Covers the resting states of the book and the changes between them, along with the page groups
 * and the assets they depend on. A timed `SetState` sets two triggers and a speed on the animated
 * book, swaps it in for the old standin after its first pose, and at the end shows the new standin
 * and calls back; a time of zero skips the animation. One change or turn runs at a time: later
 * state requests are dropped, while a quality request is kept and applied at the end. The last
 * tests check that misnamed or missing assets raise errors that name them.
 */
using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Game.Tests.Book;

public class StateMachineTests
{
    /// <summary>
    /// A group is named by its odd left page: 7 and 8 both give 7|8. Numbers below 1 get an answer
    /// too, 0 giving -1|0, because a face outside the book still has to be looked up and filled.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 2)]
    [InlineData(7, 7, 8)]
    [InlineData(8, 7, 8)]
    [InlineData(9, 9, 10)]
    [InlineData(0, -1, 0)]
    [InlineData(-3, -4, -2)]
    [InlineData(-4, -5, -4)]
    public void PageGroupsPairAnOddLeftPageWithTheNextEvenOne(int page, int left, int right)
    {
        using var world = new World();
        var book = BookFixture.Build(world).Book;
        Assert.Equal(left, book.Left(page));
        Assert.Equal(right, book.Right(page));
    }

    /// <summary>
    /// Membership of the group decides, not the page alone: in a ten-page book 9 and 10 are both in
    /// the last group. With nine pages the last group is 9|10, where 10 does not exist.
    /// </summary>
    [Theory]
    [InlineData(10, 9, false, true)]
    [InlineData(10, 10, false, true)]
    [InlineData(10, 8, false, false)]
    [InlineData(9, 9, false, true)]
    [InlineData(9, 1, true, false)]
    [InlineData(9, 2, true, false)]
    [InlineData(9, 3, false, false)]
    public void FirstAndLastGroups(int pageCount, int page, bool first, bool last)
    {
        using var world = new World();
        var book = BookFixture.Build(world, pageCount, page: page).Book;
        Assert.Equal(first, book.IsFirstPageGroup);
        Assert.Equal(last, book.IsLastPageGroup);
    }

    [Fact]
    public void FacesShowTheGroupAndTheFillerOutsideTheBook()
    {
        using var world = new World();
        var f = BookFixture.Build(world, pageCount: 9, page: 3);
        Assert.Equal("page3|page4", f.Faces);
        Assert.Same(f.Filler, f.Book.PageMaterial(0));
        Assert.Same(f.Filler, f.Book.PageMaterial(-2));
        // Page 10 is inside the group 9|10 but past the end of a nine-page book, so it gets the
        // filler just as pages below 1 do.
        Assert.Same(f.Filler, f.Book.PageMaterial(10));
        Assert.Same(f.PageMaterials[8], f.Book.PageMaterial(9));

        f.Book.SetPageNumber(9); // the last group of an odd book: 9|10
        Assert.Equal("page9|filler", f.Faces);
        // The animated mesh gets the same materials as the standins. If it lagged behind, old
        // pages would show as soon as a change of state began.
        Assert.Equal("page9", f.AnimatedMesh.GetSharedMaterialAt(1)!.Name);
        Assert.Equal("leather", f.StandinMeshes[0].GetSharedMaterialAt(0)!.Name);
    }

    /// <summary>
    /// The rows in falling order expect the clip that is named for the opposite direction, because
    /// that one clip is played backwards for them.
    /// </summary>
    [Theory]
    [InlineData(StateEnum.OpenMiddle, StateEnum.ClosedBack, 2f, AnimationClipName.OpenMiddleToClosedBack)]
    [InlineData(StateEnum.OpenBack, StateEnum.OpenFront, 0.5f, AnimationClipName.OpenFrontToOpenBack)]
    [InlineData(StateEnum.ClosedBack, StateEnum.ClosedFront, 1f, AnimationClipName.ClosedFrontToClosedBack)]
    [InlineData(StateEnum.ClosedFront, StateEnum.OpenMiddle, 0.3f, AnimationClipName.ClosedFrontToOpenMiddle)]
    public void StateChangePlaysTheJoiningClipInTheGivenTime(StateEnum from, StateEnum to, float time, AnimationClipName clip)
    {
        using var world = new World();
        var f = BookFixture.Build(world, state: from, page: 5);
        var calls = new List<(StateEnum, StateEnum, int)>();

        f.Book.SetState(to, time, (a, b, p) => calls.Add((a, b, p)));

        var speedHash = Animator.StringToHash("AnimationSpeed");
        Assert.True(f.Animated.IsTriggerSet(Animator.StringToHash("Current" + from)));
        Assert.True(f.Animated.IsTriggerSet(Animator.StringToHash("New" + to)));
        // The speed is the clip length divided by the wanted time: a 1.2 s clip that must take 0.5
        // s plays at 2.4. As the fixture gives every clip its own length, the lengths checked here
        // also prove which clip was chosen.
        Assert.Equal(BookFixture.ClipLength(clip) / time, f.Animated.GetFloat(speedHash), 4);
        Assert.True(f.Animated.SceneObject.ActiveSelf);
        // The object is active so that its animator can run, but the mesh stays off until there is
        // a pose to show.
        Assert.False(f.AnimatedMesh.Enabled);
        Assert.True(f.Book.isChangingState);

        // The old standin stays up until the animated book has taken its first pose.
        Assert.True(f.Book.standins[(int)from]!.ActiveSelf);
        world.Step(BookFixture.Frame);
        var info = f.Animated.GetCurrentStateInfo(0);
        Assert.Equal(BookFixture.ClipLength(clip), info.Length, 4);
        // A falling change plays backwards, so the sign of the speed tells the direction.
        Assert.Equal(from < to, info.Speed > 0);
        Assert.False(f.Book.standins[(int)from]!.ActiveSelf);
        Assert.True(f.AnimatedMesh.Enabled);

        // Adds the frame already stepped above, to measure the time from the request on.
        var took = BookFixture.StepUntil(world, () => calls.Count > 0) + BookFixture.Frame;
        Assert.InRange(took, time - 0.02f, time + 0.03f);
        Assert.Equal(new[] { (from, to, 5) }, calls);
        Assert.Equal(to, f.Book.CurrentState);
        Assert.False(f.Book.isChangingState);
        Assert.False(f.Animated.SceneObject.ActiveSelf);
        Assert.True(f.Book.standins[(int)to]!.ActiveSelf);
    }

    [Fact]
    public void ZeroTimeSwitchesStandinsAndCallsBackBeforeReturning()
    {
        using var world = new World();
        var f = BookFixture.Build(world, state: StateEnum.ClosedFront, page: 3);
        var calls = new List<(StateEnum, StateEnum, int)>();

        // With no time to fill, the standins are swapped inside the call. The callback has already
        // run when it returns, so a caller must be ready for that.
        f.Book.SetState(StateEnum.OpenMiddle, 0, (a, b, p) => calls.Add((a, b, p)));

        Assert.Equal(new[] { (StateEnum.ClosedFront, StateEnum.OpenMiddle, 3) }, calls);
        Assert.False(f.Book.standins[0]!.ActiveSelf);
        Assert.True(f.Book.standins[2]!.ActiveSelf);
        Assert.False(f.Animated.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RequestsToTheSameStateOrDuringAChangeOrATurnAreDropped()
    {
        using var world = new World();
        var f = BookFixture.Build(world, state: StateEnum.OpenMiddle);
        var calls = new List<string>();

        // Asking for the present state does nothing at all: there is no callback either, so nobody
        // should wait for one.
        f.Book.SetState(StateEnum.OpenMiddle, 0, (_, _, _) => calls.Add("same"));
        Assert.Empty(calls);
        Assert.False(f.Book.isChangingState);

        f.Book.SetState(StateEnum.OpenBack, 0.2f, (_, b, _) => calls.Add("first " + b));
        f.Book.SetState(StateEnum.ClosedBack, 0, (_, _, _) => calls.Add("during change"));
        f.Book.TurnToPage(5, PageTurnTimeTypeEnum.TimePerPage, 0.1f, 0, (_, _, _) => calls.Add("turn during change"));
        BookFixture.StepUntil(world, () => !f.Book.isChangingState);
        // Another 0.4 s after the change has ended, enough for a request that had been queued to
        // show itself.
        world.StepFrames(40, BookFixture.Frame);
        Assert.Equal(new[] { "first OpenBack" }, calls);
        Assert.Equal(1, f.Book.CurrentPageNumber);

        // Opening again and turning: the close that Cierra asks for waits for nobody, it is simply dropped.
        f.Book.SetState(StateEnum.OpenMiddle, 0);
        f.Book.TurnToPage(7, PageTurnTimeTypeEnum.TimePerPage, 0.3f, 0, (_, _, p) => calls.Add("turned " + p));
        f.Book.Cierra();
        f.Book.SetState(StateEnum.ClosedBack, 0, (_, _, _) => calls.Add("during turn"));
        // Dropped as well: the turn under way keeps its target and reports page 7.
        f.Book.TurnToPage(3, PageTurnTimeTypeEnum.TimePerPage, 0.3f);
        BookFixture.StepUntil(world, () => !f.Book.IsTurningPages);
        Assert.Equal(StateEnum.OpenMiddle, f.Book.CurrentState);
        Assert.Equal(new[] { "first OpenBack", "turned 7" }, calls);

        f.Book.Cierra();
        // The wait is the check: with no turn running, `Cierra` closes the book to the front, and
        // if it did not, `StepUntil` would fail at its limit.
        BookFixture.StepUntil(world, () => f.Book.CurrentState == StateEnum.ClosedFront);
    }

    [Fact]
    public void QualityRequestDuringAChangeIsAppliedBeforeTheCallback()
    {
        using var world = new World();
        var f = BookFixture.Build(world, state: StateEnum.ClosedFront, page: 3);
        string? seen = null;
        f.Book.SetState(StateEnum.OpenMiddle, 0.1f, (_, _, _) =>
        {
            // Read inside the callback, to catch the order: the new standin must be loaded and
            // active, and the waiting flag cleared, by the time the caller hears of the end.
            var s = f.Book.standins[2]!;
            seen = $"{s.Name} active={s.ActiveSelf} queued={f.Book.queueStandingQuality}";
        });

        f.Book.SetStandinQuality(StateEnum.OpenMiddle, StandinQualityEnum.Medium);
        f.Book.SetStandinQuality(StateEnum.OpenMiddle, StandinQualityEnum.Low); // the later request wins
        Assert.True(f.Book.queueStandingQuality);
        // Until the change ends, the standin built by the fixture stays in its place.
        Assert.Equal("StandinOpenMiddle", f.Book.standins[2]!.Name);

        BookFixture.StepUntil(world, () => seen is not null);
        Assert.Equal("BookStandinOpenMiddle_Low active=True queued=False", seen);
        Assert.Equal(StandinQualityEnum.Low, f.Book.GetStandinQuality(StateEnum.OpenMiddle));
    }

    [Fact]
    public void ReloadedStandinTakesOverTheMappingsAndShowsTheBooksMaterials()
    {
        using var world = new World();
        var f = BookFixture.Build(world, state: StateEnum.ClosedFront, page: 3);
        // A layer other than the default, so that the reloaded standin can be seen to take it
        // over, children included.
        f.Book.standinsTransform!.SceneObject.Layer = 7;
        var old = f.Book.standins[2]!;

        // No template exists for this state in the fixture, so the call must get by without
        // loading one, and must leave the open-middle standin untouched.
        f.Book.SetStandinQuality(StateEnum.ClosedFront, StandinQualityEnum.Low);
        Assert.Same(old, f.Book.standins[2]);

        f.Book.SetStandinQuality(StateEnum.OpenMiddle, StandinQualityEnum.High);
        var loaded = f.Book.standins[2]!;
        Assert.NotSame(old, loaded);
        Assert.Equal("BookStandinOpenMiddle_High", loaded.Name);
        Assert.Same(f.Book.standinsTransform, loaded.Transform.Parent);
        Assert.Equal(7, loaded.Transform.GetChild(0).SceneObject.Layer);
        Assert.False(loaded.ActiveSelf); // the book rests closed
        // An entry left over for the old standin would send later material changes to an object
        // that is about to be destroyed.
        foreach (var m in f.Book.materialMappings)
            Assert.DoesNotContain(m.mappings, e => e.parentObject == old);

        var mesh = loaded.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        // The template comes with bare slot materials. The new mesh has to show the cover and the
        // open group 3|4 at once, without waiting for the next page change.
        Assert.Equal(new[] { "leather", "page3", "page4" }, mesh.SharedMaterials.Select(m => m!.Name));
        foreach (var slot in new[] { MaterialEnum.BookCover, MaterialEnum.BookPageLeft, MaterialEnum.BookPageRight })
            Assert.Single(f.Book.materialMappings[(int)slot].mappings, e => e.parentObject == loaded);
        // The old standin is destroyed with the frame and not within the call, so it is checked
        // after a step.
        world.Step(BookFixture.Frame);
        Assert.False(EngineObject.Alive(old));
    }

    [Fact]
    public void AssetsOutsideTheNamingContractAreErrorsThatNameThem()
    {
        using var world = new World();
        var log = world.Log.Capture();
        // One clip gets a name that is not in the enumeration. Building still succeeds, with the
        // problem logged and `hasInitialized` left false.
        var f = BookFixture.Build(world, clipName: n => n == "OpenFrontToOpenBack" ? "OpenFront2OpenBack" : n);
        Assert.False(f.Book.hasInitialized);
        Assert.Contains("OpenFront2OpenBack", string.Join("\n", log.Lines));
        // Using the uninitialised book throws and names the clip again, even for a change that
        // takes no time and plays nothing.
        var e = Assert.Throws<BookAssetException>(() => f.Book.SetState(StateEnum.ClosedBack, 0));
        Assert.Contains("OpenFront2OpenBack", e.Message);

        // Put the design-time slot materials back, with one misspelt.
        f.AnimatedMesh.SharedMaterials = BookFixture.Slots.Select(n => (Material?)new Material(n)).ToArray();
        foreach (var r in f.StandinMeshes) r.SharedMaterials = f.AnimatedMesh.SharedMaterials;
        // The casing is wrong in the second name, and that is enough: slot names must match
        // exactly.
        f.StandinMeshes[1].SharedMaterials = new Material?[] { new("BookCover"), new("Bookpageleft") };
        var m = Assert.Throws<BookAssetException>(() => f.Book.RemapMaterials());
        Assert.Contains("'Bookpageleft'", m.Message);

        using var bare = new World();
        var g = BookFixture.Build(bare);
        // Replaces the page template after the book is built, with an object that has no `Page`
        // component. The pool meets it when the new size makes it load its pages afresh.
        bare.Resources.AddTemplate("Page", () => new SceneObject("Page"));
        Assert.Throws<BookAssetException>(() => g.Book.SetMaxPagesTurningCount(2));
    }

    [Fact]
    public void MissingStandinTemplateNamesIt()
    {
        using var world = new World();
        var f = BookFixture.Build(world, registerStandins: false);
        // The name is put together from the state and the quality, and the exception carries it so
        // that the missing asset can be found.
        var e = Assert.Throws<MissingResourceException>(() => f.Book.SetStandinQuality(StateEnum.OpenMiddle, StandinQualityEnum.Medium));
        Assert.Equal("BookStandinOpenMiddle_Medium", e.ResourceName);
    }

    [Fact]
    public void CheckSettingsFitsTheArraysToTheirEnumerations()
    {
        using var world = new World();
        var book = BookFixture.Build(world).Book;
        var right = book.materials;

        // Seven entries for five states: the first five are kept in order and the rest cut off.
        book.standinQualities = new[] { StandinQualityEnum.Low, StandinQualityEnum.Medium, StandinQualityEnum.Low, StandinQualityEnum.Medium, StandinQualityEnum.Low, StandinQualityEnum.Medium, StandinQualityEnum.Low };
        book.CheckSettings();
        Assert.Equal(new[] { StandinQualityEnum.Low, StandinQualityEnum.Medium, StandinQualityEnum.Low, StandinQualityEnum.Medium, StandinQualityEnum.Low }, book.standinQualities);
        // An array that already has the right length is kept as the same object, so its
        // assignments are not lost.
        Assert.Same(right, book.materials);

        // Three entries are too few: they keep their places and the two missing ones are filled
        // with High. The null `materials` becomes an array of five empty slots.
        book.standinQualities = new[] { StandinQualityEnum.Medium, StandinQualityEnum.Low, StandinQualityEnum.Low };
        book.materials = null;
        book.CheckSettings();
        Assert.Equal(new[] { StandinQualityEnum.Medium, StandinQualityEnum.Low, StandinQualityEnum.Low, StandinQualityEnum.High, StandinQualityEnum.High }, book.standinQualities);
        Assert.Equal(new Material?[5], book.materials);
    }
}
