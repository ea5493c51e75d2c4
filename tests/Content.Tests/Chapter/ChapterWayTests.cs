/*
 * Checks that the player is always answered and can't get stuck in the yard. One test follows the
 * message and caption through presses of the act button, one presses it too often at the shed door
 * in both directions, one taps the ground seen through the notice board, and one samples walkable
 * ground near the fence. xUnit builds the class anew for each case, so the constructor gives every
 * one a fresh game.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>The yard never loses the player: every press answers, doors do not bounce, taps get there, the world has edges.</summary>
public sealed class ChapterWayTests : ChapterPlayer
{
    public ChapterWayTests() => StartNewGame();

    /// <summary>
    /// A text key, not the translated words, and an empty string once the message has gone.
    /// </summary>
    private string Message => World.Scenes.FindObjectOfType<ChapterMessage>()!.Showing;

    [Fact]
    public void EveryPressOfActSaysWhatItDidOrWhyItCouldNot()
    {
        Act();
        Assert.Equal(ChapterTexts.NothingHere, Message);

        var shed = World.Scenes.FindObject(House.ShedDoorName)!.Transform.Position;
        WalkNear(shed, 1.2f);
        Assert.Equal(GetLocalization.Text(ChapterTexts.Locked), Hands.Caption.Text);
        Act();
        Assert.Equal(ChapterTexts.LockedShed, Message);
        Assert.Equal("It's locked. The key must be near the well.", GetLocalization.Text(Message));
        Assert.Equal(YardScene.Name, Scene);

        var key = World.Scenes.FindObject(Pickups.ShedKey)!.Transform.Position;
        WalkNear(key, 1.1f);
        Act();
        Assert.Equal(ChapterTexts.TookKey, Message);
        // The same button now puts the key down, because it is in the hands.
        Act();
        Assert.Equal(ChapterTexts.LeftKey, Message);
        Assert.Null(Hands.Held);
        // The message goes after a few seconds.
        World.StepFor(4f);
        Assert.Equal("", Message);
    }

    [Fact]
    public void ADoubleTapOnOpenGoesThroughOnceAndComesOutOfTheDoorsReach()
    {
        DoObjective();
        DoObjective(); // the key in hand
        WalkNear(World.Scenes.FindObject(House.ShedDoorName)!.Transform.Position, 1.1f);
        Act();
        // The second press comes before the wait for the shed, so it must neither start another
        // passage nor send the player back.
        Act();
        StepUntil(() => Scene == ShedScene.Name && Objective is not null, "the shed");
        Act(); // a third tap right as the shed appears
        World.StepFor(2f);
        Assert.Equal(ShedScene.Name, Scene);
        var door = World.Scenes.FindObject(House.ShedDoorName)!.GetComponent<Door>()!;
        // The player has to come out beyond the door's reach; if the door were the nearest thing,
        // a stray press would lead straight back.
        Assert.NotSame(door, Hands.Nearest);

        // And back out the same way: the yard's door is out of reach where the player comes out.
        WalkNear(door.Transform.Position, 1.1f);
        Act();
        Act();
        StepUntil(() => Scene == YardScene.Name && Objective is not null, "the yard");
        Act();
        World.StepFor(2f);
        Assert.Equal(YardScene.Name, Scene);
        // This also passes when nothing at all is near.
        Assert.IsNotType<Door>(Hands.Nearest);
    }

    [Fact]
    public void ATapOnTheGroundBehindTheNoticeBoardGetsThereInOneTapAndIsMarked()
    {
        var board = World.Scenes.FindObject(NoticeBoard.Name)!.Transform;
        // A tap on the board's face, low down: the camera's ray meets the board, and the ground beyond it.
        var s = Camera.Main!.WorldToScreenPoint(board.Position + new Vector3(0, 1.0f, 0));
        // The ray goes through the same screen point that is tapped below, so the two raycasts
        // tell beforehand what the tap meets.
        var ray = Camera.Main.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.True(Physics.Raycast(ray, out var first, float.PositiveInfinity, Physics.AllLayers) && first.Collider.SceneObject.Transform.Parent == board, "the tap should land on the board");
        // The mask clears the ignore-raycast layer, so this ray passes through the board that
        // stopped the first one and lands on the ground beyond.
        Assert.True(Physics.Raycast(ray, out var ground, float.PositiveInfinity, Physics.AllLayers & ~Physics.IgnoreRaycastLayer));
        var behind = ground.Point;
        Assert.True(Vector3.Distance(Camera.Main.Transform.Position, behind) > Vector3.Distance(Camera.Main.Transform.Position, first.Point) + 1f, "the ground the tap means lies beyond the board");
        Click(new Vector2(s.X, s.Y));
        var marker = World.Scenes.FindObject("Tap marker")!;
        // Only X and Z are compared, so a difference in height between marker and ground does not
        // count.
        Assert.True(Vector2.Distance(new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z), new Vector2(behind.X, behind.Z)) < 0.3f, "the marker shows where the walk ends");
        var agent = Player.SceneObject.GetComponent<NavMeshAgent>()!;
        StepUntil(() => agent.RemainingDistance <= agent.StoppingDistance, "the walk");
        var end = Player.Position;
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(behind.X, behind.Z)) < 0.4f, $"one tap should get behind the board, to {behind}, not stop at {end}");
    }

    /// <summary>
    /// Each point lies towards a different side of the yard. Walkable ground must be found within 5
    /// units of it, and the nearest such point must have both coordinates strictly inside the
    /// fence's half width, measured from the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, -19.5f)]
    [InlineData(19.5f, 3f)]
    [InlineData(-19f, 12f)]
    public void TheYardIsFencedAndTheWalkableGroundStopsInsideTheFence(float x, float z)
    {
        Assert.True(NavMesh.SamplePosition(new Vector3(x, 0, z), out var nearest, 5f, NavMesh.AllAreas));
        Assert.True(MathF.Abs(nearest.Position.X) < YardScene.FenceHalf && MathF.Abs(nearest.Position.Z) < YardScene.FenceHalf, $"{nearest.Position} is past the fence");
        Assert.NotNull(World.Scenes.FindObject(Fence.Name));
    }
}
