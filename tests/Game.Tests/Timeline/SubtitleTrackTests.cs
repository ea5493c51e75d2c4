/*
 * Checks how a subtitle track picks one line from its clips, localizes it and sends it with an
 * alpha to the bound target. Make builds a world with a two-line term table, a director and a
 * bound TextMesh; the tests add clips, move the director with At or by playing, and read the text
 * back. One test connects the mixer by hand to feed it weights of its own choosing. Another binds
 * a view that also receives the speaker. Each caller of Make must dispose the world it gets.
 */
namespace Hollowmere.Game.Tests;

public class SubtitleTrackTests
{
    private const float Frame = 0.1f;

    private static (World, PlayableDirector, SubtitleTrack, TextMesh) Make()
    {
        var world = new World();
        var service = new LocalizationService(world);
        service.AddTable(TermTable.Parse("Game", "Key,English,Spanish\nintro.a,Who is there?,¿Quién anda ahí?\nintro.b,Only the wind.,Solo el viento.\n"));
        world.SetFeature(service);
        var timeline = new TimelineAsset();
        var track = timeline.AddTrack<SubtitleTrack>();
        var text = new SceneObject("Subtitle").AddComponent<TextMesh>();
        var director = new SceneObject("Director").AddComponent<PlayableDirector>();
        director.PlayableAsset = timeline;
        director.SetGenericBinding(track, text);
        return (world, director, track, text);
    }

    /// <summary>
    /// The category and the part join into the term key: "intro." and "a" give "intro.a".
    /// </summary>
    private static SubtitleClip Line(string part, string actor = "Mara") =>
        new() { category = "intro.", subtitleText = part, actor = actor, actorColor = new Vector4(1, 0, 0, 1) };

    /// <summary>
    /// Evaluates at once without stepping the world, so a test may jump to any time, backwards too.
    /// </summary>
    private static void At(PlayableDirector director, double time)
    {
        director.Time = time;
        director.Evaluate();
    }

    [Fact]
    public void OneClipShowsItsLocalizedLineFadingWithItsWeight()
    {
        var (world, director, track, text) = Make();
        using var _ = world;
        track.AddClip(Line("a"), start: 1, duration: 2, easeIn: 0.5, easeOut: 0.5);

        // 1.25 is 0.25 s into an ease-in of 0.5 s, which gives weight 0.5. At 2 the clip is at
        // full weight, and at 2.75 half of the ease-out is left.
        At(director, 1.25);
        Assert.Equal("Who is there?", text.Text);
        Assert.Equal(new Color(1, 1, 1, 0.5f), text.Color);
        At(director, 2);
        Assert.Equal(1f, text.Color.A);
        At(director, 2.75);
        Assert.Equal(0.5f, text.Color.A, 4);

        LocalizationService.Of(world)!.SetLanguage("Spanish");
        // The same clip at the same time now gives Spanish, so the term is looked up on evaluation
        // and not kept from the first time.
        At(director, 2);
        Assert.Equal("¿Quién anda ahí?", text.Text);
    }

    [Fact]
    public void InACrossFadeTheLaterClipWinsAtItsOwnWeight()
    {
        var (world, director, track, text) = Make();
        using var _ = world;
        track.AddClip(Line("a"), start: 0, duration: 2, easeOut: 1);
        track.AddClip(Line("b", "Old man"), start: 1.5, duration: 2, easeIn: 1);

        // Clip a ends at 2 and fades over its last second, so 0.25 is left; b began at 1.5 and has
        // risen for 0.25 of its second. The alpha is b's own weight, not the sum of 0.5.
        At(director, 1.75); // a at 0.25, b at 0.25
        Assert.Equal("Only the wind.", text.Text);
        Assert.Equal(0.25f, text.Color.A, 4);
        At(director, 1.25); // only a
        Assert.Equal("Who is there?", text.Text);
        Assert.Equal(0.75f, text.Color.A, 4);
    }

    [Fact]
    public void BetweenClipsTheTextIsEmptyAndTransparent()
    {
        var (world, director, track, text) = Make();
        using var _ = world;
        var log = world.Log.Capture();
        track.AddClip(Line("a"), start: 0, duration: 1);
        track.AddClip(Line("b"), start: 2, duration: 1);
        director.Play();
        // Five frames of 0.1 s reach t = 0.5, inside the first clip; ten more land in the gap
        // between 1 and 2.
        world.StepFrames(5, Frame);
        Assert.Equal("Who is there?", text.Text);
        world.StepFrames(10, Frame); // t = 1.5
        Assert.Equal("", text.Text);
        Assert.Equal(new Color(1, 1, 1, 0), text.Color);
        // A frame without a line must not log a warning, such as one for a missing term.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(float.NaN, 0.5f, "Only the wind.", 0.5f)] // a NaN input is not active: the other line shows
    [InlineData(0.5f, float.NaN, "Who is there?", 0.5f)] // and a later NaN input does not take the earlier one's place
    [InlineData(float.NaN, float.NaN, "", 0f)]
    [InlineData(0f, -1f, "", 0f)]
    public void OnlyAWeightAboveZeroMakesAnInputActive(float weightA, float weightB, string shown, float alpha)
    {
        var (world, _, _, text) = Make();
        using var __ = world;
        // The mixer is built by hand because clip easing would not produce NaN or negative
        // weights. Input 0 is line a and input 1 is line b; the world from Make is still needed,
        // as its service supplies the texts.
        var graph = new PlayableGraph();
        var owner = new SceneObject("Owner");
        var mixer = new SubtitleTrack().CreateTrackMixer(graph, owner, 2);
        mixer.ConnectInput(0, Line("a").CreatePlayable(graph, owner));
        mixer.ConnectInput(1, Line("b").CreatePlayable(graph, owner));
        mixer.SetInputWeight(0, weightA);
        mixer.SetInputWeight(1, weightB);

        mixer.GetBehaviour<SubtitleTrackMixer>()!.ProcessFrame(mixer, new FrameData(0, 0, 1), text);

        Assert.Equal(shown, text.Text);
        Assert.Equal(new Color(1, 1, 1, alpha), text.Color);
    }

    [Fact]
    public void AWrongOrMissingBindingChangesNothing()
    {
        var (world, director, track, text) = Make();
        using var _ = world;
        track.AddClip(Line("a"), start: 0, duration: 1);
        text.Text = "untouched";
        // Three bindings are tried in turn: an object without a text, no binding at all, and a
        // text already destroyed. In each case evaluation must neither throw nor write.
        director.SetGenericBinding(track, new SceneObject("NotText"));
        At(director, 0.5);
        Assert.Equal("untouched", text.Text);
        director.SetGenericBinding(track, null);
        At(director, 0.5);
        Assert.Equal("untouched", text.Text);
        EngineObject.DestroyImmediate(text);
        director.SetGenericBinding(track, text);
        At(director, 0.5);
        // The destroyed component's field can still be read, so a write to it would show here.
        Assert.Equal("untouched", text.Text);
    }

    [Fact]
    public void EachClipCopiesItsFieldsIntoItsBehaviour()
    {
        var clip = Line("a", "Mara");
        var graph = new PlayableGraph();
        var behaviour = clip.CreatePlayable(graph, new SceneObject("Owner")).GetBehaviour<SubtitleBehaviour>()!;
        Assert.Equal(("intro.", "a", "Mara", new Vector4(1, 0, 0, 1)), (behaviour.category, behaviour.subtitleText, behaviour.actor, behaviour.actorColor));
        // The mixer must have as many inputs as the track asks for, since each clip is connected
        // to one.
        Assert.Equal(3, new SubtitleTrack().CreateTrackMixer(graph, new SceneObject("Owner"), 3).GetInputCount());
    }

    /// <summary>
    /// A binding target other than TextMesh. It keeps only the last call, so each check must
    /// directly follow its own evaluation.
    /// </summary>
    private sealed class View : Behaviour, ISubtitleView
    {
        public (string Actor, Vector4 Color, string Line, float Alpha) Last;
        public void Show(string actor, Vector4 actorColor, string line, float alpha) => Last = (actor, actorColor, line, alpha);
    }

    [Fact]
    public void ASubtitleViewHearsWhoSpeaksTheLaterLineOfACrossFade()
    {
        var (world, director, track, _) = Make();
        using var __ = world;
        var view = new SceneObject("Bar").AddComponent<View>();
        director.SetGenericBinding(track, view);
        track.AddClip(Line("a"), start: 0, duration: 2, easeOut: 1);
        track.AddClip(Line("b", "Old man"), start: 1.5, duration: 2, easeIn: 1);

        At(director, 1.75);
        Assert.Equal(("Old man", "Only the wind.", 0.25f), (view.Last.Actor, view.Last.Line, view.Last.Alpha));
        At(director, 0.5);
        Assert.Equal(("Mara", new Vector4(1, 0, 0, 1), "Who is there?", 1f), view.Last);
        // Both clips are over by 3.5. The view is still called, with an empty line and alpha 0, so
        // that it can clear itself.
        At(director, 5);
        Assert.Equal(("", 0f), (view.Last.Line, view.Last.Alpha));
    }
}
