using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>
/// Plays the chapter the way a player does, through its public controls only: it reads the current objective (what
/// to do and where), turns the view with the look strip, taps the ground to walk and presses the act button.
/// </summary>
public abstract class ChapterPlayer : MenuPlayThrough
{
    protected void StepUntil(Func<bool> done, string what, float seconds = 20f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (done()) return;
            world.Step(Frame);
        }
        Assert.Fail($"Waited {seconds} s for {what}");
    }

    protected void StartNewGame()
    {
        Click(Rect("Play").Center);
        StepUntil(() => world.Scenes.ActiveScene.Name == YardScene.Name && Objective is not null, "the yard to load");
        world.Step(Frame);
    }

    protected Transform Player => world.Scenes.FindObject(PlayerRig.Name)!.Transform;
    protected PlayerHands Hands => Player.SceneObject.GetComponent<PlayerHands>()!;
    protected ChapterObjective? Objective => ChapterObjective.InPlay;
    protected string Scene => world.Scenes.ActiveScene.Name;

    /// <summary>A root object of the active scene by name, hidden or not.</summary>
    protected SceneObject Root(string name) => world.Scenes.ActiveScene.Roots.First(r => r.Name == name);

    /// <summary>Drags along the look strip, turning the view by as many degrees as pixels.</summary>
    protected void Look(float dx)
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
    protected void Face(Vector3 point)
    {
        var d = point - Player.Position;
        var want = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var now = world.Scenes.FindObject("CamParent")!.Transform.EulerAngles.Y;
        var turn = ((want - now) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(turn) > 20f) Look(turn);
    }

    /// <summary>Taps the ground at a world point, as a finger would on the screen, and waits for the walk to end.</summary>
    protected void WalkTo(Vector3 ground)
    {
        var s = Camera.Main!.WorldToScreenPoint(ground);
        Assert.True(s.X is > 0 and < 1280 && s.Y is > 0 and < 720 && s.Z > 0, $"{ground} is off the screen at {s}");
        Click(new Vector2(s.X, s.Y));
        var agent = Player.SceneObject.GetComponent<NavMeshAgent>()!;
        StepUntil(() => agent.RemainingDistance <= agent.StoppingDistance, $"the walk to {ground}");
        world.Step(Frame);
    }

    /// <summary>Walks up to within <paramref name="within"/> of a point, in legs short enough to stay on the screen.</summary>
    protected void WalkNear(Vector3 point, float within)
    {
        for (var leg = 0; leg < 8; leg++)
        {
            var d = point - Player.Position;
            d.Y = 0;
            if (d.Length() <= within) return;
            Face(point);
            var step = MathF.Min(d.Length() - within * 0.5f, 7f);
            var to = Player.Position + Vector3.Normalize(d) * step;
            WalkTo(new Vector3(to.X, Terrain.ActiveTerrain?.SampleHeight(to) ?? 0f, to.Z));
        }
        Assert.Fail($"Could not walk near {point}; stuck at {Player.Position}");
    }

    protected void Act() => Click(Rect("Act").Center);

    /// <summary>Does the current objective: walks to its place and, where it asks, presses act; returns when the story has moved on.</summary>
    protected void DoObjective()
    {
        var goal = Objective!.Goal!.Value;
        var index = ChapterStory.Progress.objective;
        var scene = Scene;
        var where = Objective.Destination!.Value;
        if (goal.Action == GoalAction.Act)
        {
            WalkNear(where, 1.1f);
            Act();
        }
        else WalkNear(where, 1.0f);
        StepUntil(() => ChapterStory.Progress.objective != index || Scene != scene && Objective is not null, $"objective {goal.TextKey} to be done");
        world.Step(Frame);
    }
}
