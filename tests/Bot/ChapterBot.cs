namespace Hollowmere.Bot;

/// <summary>
/// Plays the game as a player would, through its public input only: taps on the screen (consent, the age slider, the
/// menu, the ground, the hint's prompt, an ad's Close), drags along the look strip and presses act. It reads the
/// current objective from the game, walks there by the navigation mesh's path in taps on the ground, acts, and so on.
/// It never steps the world: each step of a plan decides one frame's input (<see cref="Pointer"/>, <see cref="Held"/>)
/// from what the game shows and yields, and whoever owns the frames steps them (<see cref="HeadlessBot"/>, or the
/// window). Every failure says which objective it could not reach and where the player stood.
/// </summary>
public sealed class ChapterBot
{
    public const float Frame = 1f / 60f;
    /// <summary>The longest walk asked for by one tap, so the point tapped stays well on the screen.</summary>
    private const float Leg = 7f;
    /// <summary>A walk that has not gained this much ground in <see cref="StallSeconds"/> is stuck.</summary>
    private const float StallMetres = 0.05f, StallSeconds = 5f;

    private readonly NavMeshPath path = new();

    public ChapterBot(World world)
    {
        World = world;
        Pointer = world.Input.PointerPosition;
        Held = world.Input.GetPointer();
    }

    public World World { get; }

    /// <summary>The bot's finger for the coming frame, in the game's screen coordinates (from the bottom-left).</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Whether the finger is down in the coming frame.</summary>
    public bool Held { get; private set; }

    /// <summary>The objectives the bot saw done, in order, by their words' terms.</summary>
    public List<string> Reached { get; } = new();

    /// <summary>
    /// Called at each moment of the journey worth a picture: "consent", "age-gate", "menu", "yard", each objective done
    /// (its term, before the next is started), "end-card", "menu-again", and "ad" as the bot closes an ad. The window
    /// run takes its pictures here.
    /// </summary>
    public Action<string>? Milestone { get; set; }

    /// <summary>
    /// A fault planted in the bot, not the game, to try how a failed run reads: it walks to an objective that asks for
    /// act and never presses it. Everything the game saw is still its input, so a recording of the run replays it.
    /// </summary>
    public bool ForgetsToAct { get; set; }

    /// <summary>Whether the last <see cref="Hint"/> showed the way.</summary>
    public bool Hinted { get; private set; }

    public string Scene => World.Scenes.ActiveScene.Name;
    public ChapterObjective? Objective => ChapterObjective.InPlay;
    public Transform Player => World.Scenes.FindObject(PlayerRig.Name)!.Transform;

    /// <summary>The objective, the scene, where the player stood and the frame: what a lost run is found again by.</summary>
    public string Where
    {
        get
        {
            var goal = ChapterStory.Current is { } g ? g.TextKey : "(chapter ended)";
            var at = World.Scenes.FindObject(PlayerRig.Name) is { } p ? p.Transform.Position.ToString() : "(no player)";
            return $"objective {goal} in scene {Scene}, player at {at}, after {World.Time.FrameCount} frames";
        }
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string what) => throw new BotFailure($"{what}; {Where}");

    /// <summary>Lets frames pass without touching anything.</summary>
    public static IEnumerator Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) yield return null;
    }

    public IEnumerator StepUntil(Func<bool> done, string what, float seconds = 20f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (done()) yield break;
            yield return null;
        }
        Fail($"waited {seconds} s for {what}");
    }

    /// <summary>A tap where no ad covers the screen: an ad on screen is seen out first, as a player would.</summary>
    public IEnumerator Click(Vector2 at)
    {
        var sdk = MediationSdk.Of(World);
        // An ad answers on real time, so one may come up with the press or the release and take the tap; a player taps
        // again once it is gone.
        for (var tries = 0; tries < 3; tries++)
        {
            yield return AdsGone();
            Pointer = at;
            Held = true;
            yield return null;
            var covered = sdk.OnScreen is not null;
            Held = false;
            yield return null;
            if (!covered && sdk.OnScreen is null) yield break;
        }
    }

    private IEnumerator Press(Vector2 at)
    {
        Pointer = at;
        Held = true;
        yield return null;
        Held = false;
        yield return null;
    }

    /// <summary>
    /// Waits while an ad covers the screen, pressing its Close once it offers one (an ad the simulated player watches
    /// closes by itself).
    /// </summary>
    private IEnumerator AdsGone()
    {
        var sdk = MediationSdk.Of(World);
        for (var t = 0f; sdk.OnScreen is not null; t += Frame)
        {
            if (t > 60f) Fail("waited 60 s for the ad on screen to close");
            if (World.Scenes.FindObjectOfType<AdCard>()?.CloseButton is { SceneObject.ActiveInHierarchy: true } close)
            {
                Milestone?.Invoke("ad");
                yield return Press(close.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center);
            }
            else yield return null;
        }
    }

    public Rect Rect(string name)
    {
        if (World.Scenes.FindObject(name)?.GetComponent<Graphic>() is { } g) return g.ScreenRect;
        Fail($"no {name} on the screen");
        return default;
    }

    /// <summary>
    /// Taps a thing on the screen by name once it stands still where it is shown and no ad covers it: a player taps
    /// what they see, not where a panel is still sliding to or was laid out before the window took its size.
    /// </summary>
    public IEnumerator Tap(string name)
    {
        Rect? last = null;
        yield return StepUntil(() =>
        {
            var now = ShownRect(name);
            var still = now is not null && now == last;
            last = now;
            return still;
        }, $"{name} to stand still on the screen");
        yield return Click(Rect(name).Center);
    }

    private Rect? ShownRect(string name) =>
        World.Scenes.FindObject(name) is { ActiveInHierarchy: true } o && o.GetComponent<Graphic>() is { } g ? g.ScreenRect : null;

    private bool Shows(string name) => World.Scenes.FindObject(name) is { ActiveInHierarchy: true };

    private bool MenuUp => Scene == GameContent.MainMenu && Shows("Play");

    /// <summary>A first launch: accepts the consent panel, gives an age on the gate's slider and waits for the menu.</summary>
    public IEnumerator FirstLaunch()
    {
        yield return StepUntil(() => Shows(ConsentPanel.PanelName), "the consent panel");
        Milestone?.Invoke("consent");
        yield return Tap("AcceptButton");
        // The gate's script runs under the consent panel; its slider shows once the panel is answered.
        yield return StepUntil(() => Scene == GameContent.MainMenu && AgePopUp.instance is not null && Shows("Slider"), "the menu's age gate");
        Milestone?.Invoke("age-gate");
        // The slider runs 0 to 99 from its left edge; a third of the way is an adult.
        var slider = Rect("Slider");
        yield return Click(new Vector2(slider.X + slider.Width * 0.31f, slider.Center.Y));
        yield return Tap("ConfirmButton");
        yield return StepUntil(() => AgePopUp.instance is null, "the age gate to close");
    }

    /// <summary>Start-up to the menu: a first launch where the consent panel asks, else straight to the menu.</summary>
    public IEnumerator Launch()
    {
        yield return StepUntil(() => Shows(ConsentPanel.PanelName) || MenuUp, "the consent panel or the menu");
        if (Shows(ConsentPanel.PanelName)) yield return FirstLaunch();
    }

    public IEnumerator NewGame()
    {
        yield return StepUntil(() => MenuUp, "the menu's Play");
        Milestone?.Invoke("menu");
        yield return Tap("Play");
        yield return StepUntil(() => Scene == YardScene.Name && Objective is not null, "the yard to load");
        // An ad may open as the scene changes; a player waits it out before the first tap.
        yield return Wait(0.5f);
        yield return AdsGone();
        Milestone?.Invoke("yard");
    }

    /// <summary>
    /// Presses Hint (once an ad could be had) and says yes to the ad if asked; sees any ad out and a moment after, and
    /// keeps in <see cref="Hinted"/> whether the way was shown.
    /// </summary>
    public IEnumerator Hint()
    {
        var guide = World.Scenes.FindObjectOfType<HintGuide>()!;
        Hinted = false;
        // A player sees the ad badge come once an ad has loaded; with none coming the press is free.
        for (var t = 0f; t < 5f && !Shows(HintAds.BadgeName); t += Frame) yield return null;
        yield return Tap("Hint");
        if (Shows("WatchButton")) yield return Tap("WatchButton");
        // The ad opens at a frame boundary, so give it a moment to appear before waiting for it to go; then a moment
        // more for the reward to be paid.
        var sdk = MediationSdk.Of(World);
        var after = 0f;
        for (var t = 0f; t < 2f || sdk.OnScreen is not null || after < 1f; t += Frame)
        {
            if (t > 60f) Fail("the hint's ad did not end");
            if (sdk.OnScreen is not null) yield return AdsGone();
            else yield return null;
            Hinted |= guide.Showing;
            after = sdk.OnScreen is null ? after + Frame : 0f;
        }
    }

    /// <summary>Drags along the look strip, turning the view by as many degrees as pixels.</summary>
    public IEnumerator Look(float dx)
    {
        var at = Rect("Look").Center;
        Pointer = at;
        Held = true;
        yield return null;
        for (var i = 1; i <= 10; i++)
        {
            Pointer = at + new Vector2(dx * i / 10f, 0);
            yield return null;
        }
        Held = false;
        yield return null;
    }

    /// <summary>Turns the view until it looks from the player toward <paramref name="point"/>.</summary>
    public IEnumerator Face(Vector3 point)
    {
        var d = point - Player.Position;
        var want = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var now = World.Scenes.FindObject("CamParent")!.Transform.EulerAngles.Y;
        var turn = ((want - now) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(turn) > 20f) yield return Look(turn);
    }

    /// <summary>
    /// Taps the ground at a world point, as a finger would on the screen, and waits for the walk to end; a walk that
    /// stops gaining ground fails at once rather than waiting out its time.
    /// </summary>
    public IEnumerator WalkTo(Vector3 ground)
    {
        var s = Camera.Main!.WorldToScreenPoint(ground);
        var screen = ScreenState.Of(World);
        if (!(s.X > 0 && s.X < screen.Width && s.Y > 0 && s.Y < screen.Height && s.Z > 0)) Fail($"{ground} is off the screen at {s}");
        yield return Click(new Vector2(s.X, s.Y));
        var agent = Player.SceneObject.GetComponent<NavMeshAgent>()!;
        var mark = Player.Position;
        var since = 0f;
        for (var t = 0f; agent.RemainingDistance > agent.StoppingDistance; t += Frame)
        {
            if (t > 20f) Fail($"waited 20 s for the walk to {ground}");
            if (Flat(Player.Position - mark).Length() > StallMetres) (mark, since) = (Player.Position, 0f);
            else if ((since += Frame) > StallSeconds) Fail($"the walk to {ground} stopped {agent.RemainingDistance:0.00} m short");
            yield return null;
        }
        yield return null;
    }

    /// <summary>
    /// Walks up to within <paramref name="within"/> of a point along the mesh's path to it, one tap per corner (or per
    /// <see cref="Leg"/> metres of a long side), the last tap a little short of the point so it lands on the ground.
    /// </summary>
    public IEnumerator WalkNear(Vector3 point, float within)
    {
        for (var leg = 0; leg < 16; leg++)
        {
            var from = Player.Position;
            if (Flat(point - from).Length() <= within) yield break;
            if (!NavMesh.CalculatePath(from, point, NavMesh.AllAreas, path) || path.CornerCount == 0) Fail($"no path from {from} to {point}");
            var corners = path.Corners;
            var next = corners.Length - 1;
            for (var i = 1; i < corners.Length; i++)
                if (Flat(corners[i] - from).Length() > 0.5f) { next = i; break; }
            var to = next == corners.Length - 1 ? point : corners[next];
            var d = Flat(to - from);
            var step = MathF.Min(next == corners.Length - 1 ? d.Length() - within * 0.5f : d.Length(), Leg);
            if (step < 0.2f) Fail($"the path to {point} ends {Flat(point - from).Length():0.00} m short");
            var at = from + Vector3.Normalize(d) * step;
            at.Y = Terrain.ActiveTerrain?.SampleHeight(at) ?? 0f;
            yield return Face(at);
            yield return WalkTo(at);
            if (Flat(Player.Position - from).Length() < 0.1f) Fail($"a tap toward {at} did not move the player");
        }
        Fail($"could not walk near {point}");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public IEnumerator Act() => Tap("Act");

    /// <summary>Does the current objective: walks to its place and, where it asks, presses act; ends when the story has moved on.</summary>
    public IEnumerator DoObjective()
    {
        var goal = Objective!.Goal!.Value;
        var index = ChapterStory.Progress.objective;
        var scene = Scene;
        if (goal.Scene == scene && Objective.Target is null) Fail($"{goal.Target} is not in the scene");
        var where = Objective.Destination!.Value;
        yield return WalkNear(where, goal.Action == GoalAction.Act ? 1.1f : 1.0f);
        var acts = goal.Action == GoalAction.Act;
        if (acts && !ForgetsToAct) yield return Act();
        // What act does answers within moments; a place reached may have a scene to play out first.
        yield return StepUntil(() => ChapterStory.Progress.objective != index || Scene != scene && Objective is not null,
                               $"objective {goal.TextKey} to be done", acts ? 10f : 20f);
        yield return null;
        // Several may go at once (the shed entered with the key in hand).
        for (var i = index; i < ChapterStory.Progress.objective; i++)
        {
            Reached.Add(ChapterStory.Goals[i].TextKey);
            Milestone?.Invoke(ChapterStory.Goals[i].TextKey);
        }
    }

    /// <summary>Objective after objective until the end card, then its menu button back to the main menu.</summary>
    public IEnumerator PlayToTheEnd()
    {
        for (var guard = 0; !ChapterStory.Ended; guard++)
        {
            if (guard > ChapterStory.Goals.Length * 3) Fail("the story does not move on");
            yield return DoObjective();
        }
        yield return StepUntil(() => World.Scenes.FindObjectOfType<ChapterEnd>() is { Showing: true }, "the end card");
        yield return Wait(2f);
        Milestone?.Invoke("end-card");
        yield return Tap("End menu");
        yield return StepUntil(() => MenuUp, "the menu after the end card");
        // The menu's interstitial may come as it opens; a player sees it out before looking at the menu.
        yield return Wait(1f);
        yield return AdsGone();
        Milestone?.Invoke("menu-again");
    }
}
