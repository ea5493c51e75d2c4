using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Bot;

/// <summary>
/// Plays the game as a player would, through its public input only: taps on the screen (consent, the age slider, the
/// menu, the ground, the hint's prompt), drags along the look strip and presses act. It reads the current objective
/// from the game, walks there by the navigation mesh's path in taps on the ground, acts, and so on. Every failure says
/// which objective it could not reach and where the player stood.
/// </summary>
public sealed class ChapterBot
{
    public const float Frame = 1f / 60f;
    /// <summary>The longest walk asked for by one tap, so the point tapped stays well on the screen.</summary>
    private const float Leg = 7f;

    private readonly World world;
    private readonly NavMeshPath path = new();

    public ChapterBot(World world) => this.world = world;

    /// <summary>The objectives the bot saw done, in order, by their words' terms.</summary>
    public List<string> Reached { get; } = new();

    public string Scene => world.Scenes.ActiveScene.Name;
    public ChapterObjective? Objective => ChapterObjective.InPlay;
    public Transform Player => world.Scenes.FindObject(PlayerRig.Name)!.Transform;

    /// <summary>Called once an objective is done, before the next is started; the window run takes its picture here.</summary>
    public Action<string>? OnReached { get; set; }

    /// <summary>Fails with what the bot was doing and where it stood, so a lost run can be found again.</summary>
    public void Fail(string what)
    {
        var goal = ChapterStory.Current is { } g ? g.TextKey : "(chapter ended)";
        var at = world.Scenes.FindObject(PlayerRig.Name) is { } p ? p.Transform.Position.ToString() : "(no player)";
        Assert.Fail($"{what}; objective {goal} in scene {Scene}, player at {at}, after {world.Time.FrameCount} frames");
    }

    public void StepUntil(Func<bool> done, string what, float seconds = 20f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (done()) return;
            world.Step(Frame);
        }
        Fail($"waited {seconds} s for {what}");
    }

    /// <summary>A tap where no ad covers the screen: an ad on screen is waited out first, as a player would.</summary>
    public void Click(Vector2 at)
    {
        var sdk = MediationSdk.Of(world);
        // An ad answers on real time, so one may come up between the press and the release and take the tap; a player
        // taps again once it is gone.
        for (var tries = 0; tries < 3; tries++)
        {
            StepUntil(() => sdk.OnScreen is null, "the ad on screen to close", 60f);
            world.Input.SetPointer(at, true);
            world.Step(Frame);
            var covered = sdk.OnScreen is not null;
            world.Input.SetPointer(at, false);
            world.Step(Frame);
            if (!covered) return;
        }
    }

    public Rect Rect(string name)
    {
        if (world.Scenes.FindObject(name)?.GetComponent<Graphic>() is not { } g) { Fail($"no {name} on the screen"); return default; }
        return g.ScreenRect;
    }

    public void Tap(string name) => Click(Rect(name).Center);

    private bool Shows(string name) => world.Scenes.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>A first launch: accepts the consent panel, gives an age on the gate's slider and waits for the menu.</summary>
    public void FirstLaunch()
    {
        StepUntil(() => Shows(ConsentPanel.PanelName), "the consent panel");
        Tap("AcceptButton");
        StepUntil(() => Scene == GameContent.MainMenu && AgePopUp.instance is not null, "the menu's age gate");
        // The slider runs 0 to 99 from its left edge; a third of the way is an adult.
        var slider = Rect("Slider");
        Click(new Vector2(slider.X + slider.Width * 0.31f, slider.Center.Y));
        Tap("ConfirmButton");
        StepUntil(() => AgePopUp.instance is null, "the age gate to close");
    }

    public void NewGame()
    {
        StepUntil(() => Shows("Play"), "the menu's Play");
        Tap("Play");
        StepUntil(() => Scene == YardScene.Name && Objective is not null, "the yard to load");
        // An ad may open as the scene changes; a player waits it out before the first tap.
        world.StepFor(0.5f, Frame);
        StepUntil(() => MediationSdk.Of(world).OnScreen is null, "the ad on screen to close", 60f);
    }

    /// <summary>
    /// Presses Hint (once an ad could be had) and says yes to the ad if asked; watches until any ad is over and a
    /// moment after, and says whether the way was shown.
    /// </summary>
    public bool Hint()
    {
        var guide = world.Scenes.FindObjectOfType<HintGuide>()!;
        var shown = false;
        // A player sees the ad badge come once an ad has loaded; with none coming the press is free.
        for (var t = 0f; t < 5f && !Shows(HintAds.BadgeName); t += Frame) world.Step(Frame);
        Tap("Hint");
        if (Shows("WatchButton")) Tap("WatchButton");
        // The ad opens at a frame boundary, so give it a moment to appear before waiting for it to go; then a moment
        // more for the reward to be paid.
        var sdk = MediationSdk.Of(world);
        var after = 0f;
        for (var t = 0f; t < 2f || sdk.OnScreen is not null || after < 1f; t += Frame)
        {
            if (t > 60f) Fail("the hint's ad did not end");
            world.Step(Frame);
            shown |= guide.Showing;
            after = sdk.OnScreen is null ? after + Frame : 0f;
        }
        return shown;
    }

    /// <summary>Drags along the look strip, turning the view by as many degrees as pixels.</summary>
    public void Look(float dx)
    {
        var at = Rect("Look").Center;
        world.Input.SetPointer(at, true);
        world.Step(Frame);
        for (var i = 1; i <= 10; i++)
        {
            world.Input.SetPointer(at + new Vector2(dx * i / 10f, 0), true);
            world.Step(Frame);
        }
        world.Input.SetPointer(at + new Vector2(dx, 0), false);
        world.Step(Frame);
    }

    /// <summary>Turns the view until it looks from the player toward <paramref name="point"/>.</summary>
    public void Face(Vector3 point)
    {
        var d = point - Player.Position;
        var want = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var now = world.Scenes.FindObject("CamParent")!.Transform.EulerAngles.Y;
        var turn = ((want - now) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(turn) > 20f) Look(turn);
    }

    /// <summary>Taps the ground at a world point, as a finger would on the screen, and waits for the walk to end.</summary>
    public void WalkTo(Vector3 ground)
    {
        var s = Camera.Main!.WorldToScreenPoint(ground);
        if (!(s.X is > 0 and < 1280 && s.Y is > 0 and < 720 && s.Z > 0)) Fail($"{ground} is off the screen at {s}");
        Click(new Vector2(s.X, s.Y));
        var agent = Player.SceneObject.GetComponent<NavMeshAgent>()!;
        StepUntil(() => agent.RemainingDistance <= agent.StoppingDistance, $"the walk to {ground}");
        world.Step(Frame);
    }

    /// <summary>
    /// Walks up to within <paramref name="within"/> of a point along the mesh's path to it, one tap per corner (or per
    /// <see cref="Leg"/> metres of a long side), the last tap a little short of the point so it lands on the ground.
    /// </summary>
    public void WalkNear(Vector3 point, float within)
    {
        for (var leg = 0; leg < 16; leg++)
        {
            var from = Player.Position;
            if (Flat(point - from).Length() <= within) return;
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
            Face(at);
            WalkTo(at);
            if (Flat(Player.Position - from).Length() < 0.1f) Fail($"a tap toward {at} did not move the player");
        }
        Fail($"could not walk near {point}");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public void Act() => Tap("Act");

    /// <summary>Does the current objective: walks to its place and, where it asks, presses act; returns when the story has moved on.</summary>
    public void DoObjective()
    {
        var goal = Objective!.Goal!.Value;
        var index = ChapterStory.Progress.objective;
        var scene = Scene;
        if (goal.Scene == scene && Objective.Target is null) Fail($"{goal.Target} is not in the scene");
        var where = Objective.Destination!.Value;
        WalkNear(where, goal.Action == GoalAction.Act ? 1.1f : 1.0f);
        if (goal.Action == GoalAction.Act) Act();
        StepUntil(() => ChapterStory.Progress.objective != index || Scene != scene && Objective is not null, $"objective {goal.TextKey} to be done");
        world.Step(Frame);
        // Several may go at once (the shed entered with the key in hand).
        for (var i = index; i < ChapterStory.Progress.objective; i++)
        {
            Reached.Add(ChapterStory.Goals[i].TextKey);
            OnReached?.Invoke(ChapterStory.Goals[i].TextKey);
        }
    }

    /// <summary>Objective after objective until the end card, then its menu button back to the main menu.</summary>
    public void PlayToTheEnd()
    {
        for (var guard = 0; !ChapterStory.Ended; guard++)
        {
            if (guard > ChapterStory.Goals.Length * 3) Fail("the story does not move on");
            DoObjective();
        }
        StepUntil(() => world.Scenes.FindObjectOfType<ChapterEnd>() is { Showing: true }, "the end card");
        world.StepFor(2f, Frame);
        Tap("End menu");
        StepUntil(() => Scene == GameContent.MainMenu && Shows("Play"), "the menu after the end card");
    }
}
