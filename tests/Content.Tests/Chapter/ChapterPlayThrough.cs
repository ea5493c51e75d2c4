using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>
/// The first chapter played headless through the real scenes, with the pointer as the finger: from start-up through
/// the menu's New game into the yard, the key picked up by the well, the shed and back again.
/// </summary>
public sealed class ChapterPlayThrough : ChapterPlayer
{
    public ChapterPlayThrough() => StartNewGame();

    private void GoThroughTheDoor(string next)
    {
        Assert.Equal(GetLocalization.Text(ChapterTexts.Open), MenuStyle.Caption(World.Scenes.FindObject("Act")!.GetComponent<Button>()!).Text);
        Act();
        StepUntil(() => World.Scenes.ActiveScene.Name == next, $"the {next} to load");
        World.Step(Frame);
    }

    private List<SceneObject> Keys() =>
        World.Scenes.FindObjectsOfType<Pickup>(includeInactive: true).Where(p => p.SceneObject.Name == Pickups.ShedKey).Select(p => p.SceneObject).ToList();

    private void PickUpTheKeyAndWalkToTheShed()
    {
        var key = Keys().Single();
        Assert.Null(Hands.Held);
        var shed = World.Scenes.FindObject(House.ShedDoorName)!.GetComponent<Door>()!;
        Assert.False(shed.CanAct(Hands), "the shed is locked until the key is held");

        WalkTo(new Vector3(4f, 0, -8f));
        WalkTo(key.Transform.Position + new Vector3(-0.8f, 0, -0.4f));
        Assert.True(Hands.Caption.Text == GetLocalization.Text(ChapterTexts.PickUp), $"player at {Player.Position}, key at {key.Transform.Position}, says {Hands.Caption.Text}");
        Act();
        Assert.Same(key, Hands.Held?.SceneObject);
        Assert.Equal(Emplazamiento.player, key.GetComponent<Referencia>()!.emplazamiento);

        // Turned to face the shed, to the west.
        Look(-100f);
        Assert.InRange(World.Scenes.FindObject("CamParent")!.Transform.EulerAngles.Y, 255f, 275f);
        WalkTo(new Vector3(-3f, 0, -5f));
        WalkTo(new Vector3(-8.8f, 0, -2f));
    }

    [Fact]
    public void TheKeyCarriedIntoTheShedAndBackStaysInTheHandsAndNowhereElse()
    {
        PickUpTheKeyAndWalkToTheShed();
        GoThroughTheDoor(ShedScene.Name);

        var held = Assert.Single(Keys());
        Assert.Same(held, Hands.Held?.SceneObject);
        Assert.Same(Player.Find(Interactivo.TemporalPath), held.Transform.Parent);
        Assert.Equal(Vector3.Zero, held.Transform.LocalPosition); // where it was held, though the player stands elsewhere
        Assert.Equal(ShedScene.Name, held.Scene!.Name);

        // The light first: the switch by the door works its lamp through the lamp's toggle.
        var bulb = World.Scenes.FindObject("Room")!.Transform.Find(ShedScene.BulbName)!.SceneObject;
        Assert.False(bulb.ActiveSelf);
        World.Scenes.FindObject(ShedScene.SwitchName)!.GetComponent<LightSwitch>()!.Act(Hands);
        Assert.True(bulb.ActiveSelf);

        WalkNear(new Vector3(2.5f, 0, 0f), 0.4f);
        GoThroughTheDoor(YardScene.Name);
        held = Assert.Single(Keys());
        Assert.Same(held, Hands.Held?.SceneObject);
        // Out by the shed door, not back at the gate.
        Assert.True(Vector3.Distance(World.Scenes.FindObject(YardScene.ShedDoorSpot)!.Transform.Position, Player.Position) < 0.5f);
    }

    [Fact]
    public void TheKeyPutDownInTheShedIsGoneFromTheYardAndWaitsInTheShed()
    {
        PickUpTheKeyAndWalkToTheShed();
        GoThroughTheDoor(ShedScene.Name);

        WalkTo(new Vector3(0.5f, 0, -1f));
        Assert.Equal(GetLocalization.Text(ChapterTexts.PutDown), Hands.Caption.Text);
        Act();
        Assert.Null(Hands.Held);
        var dropped = Keys().Single().Transform.Position;

        Look(180f);
        WalkTo(new Vector3(2.5f, 0, 0f));
        GoThroughTheDoor(YardScene.Name);
        Assert.Empty(Keys());
        Assert.Null(Hands.Held);

        WalkTo(new Vector3(-8.8f, 0, -2.2f));
        // Without the key the shed stays shut; the key is on the other side of the door, so the door is opened here by hand.
        var door = World.Scenes.FindObject(House.ShedDoorName)!.GetComponent<Door>()!;
        Assert.False(door.CanAct(Hands));
        door.Act(Hands);
        StepUntil(() => World.Scenes.ActiveScene.Name == ShedScene.Name, "the shed to load");
        World.Step(Frame);
        var again = Assert.Single(Keys());
        Assert.True(Vector3.Distance(dropped, again.Transform.Position) < 1e-3f, $"the key should lie where it was put down, {dropped}, not at {again.Transform.Position}");
        Assert.Null(again.Transform.Parent);
    }

    [Fact]
    public void TheHintDrawsTheWayToTheObjectiveForAFewSecondsAndBackPausesTheGame()
    {
        var hint = World.Scenes.FindObject("Hint line")!;
        var line = hint.GetComponent<LineRenderer>()!;
        Click(Rect("Hint").Center);
        World.StepFrames(6);
        Assert.True(line.Enabled);
        Assert.True(line.PositionCount >= 2);
        Assert.Equal(Objective!.Destination!.Value, line.GetPosition(line.PositionCount - 1));
        Assert.True(World.Scenes.FindObject("Hint wisp")!.ActiveSelf);
        World.StepFor(7f);
        Assert.False(line.Enabled);
        Assert.Equal(0, line.PositionCount);

        World.Input.SetKey(Key.Back, true);
        World.Step(Frame);
        World.Input.SetKey(Key.Back, false);
        World.Step(Frame);
        Assert.True(World.Scenes.FindObject(PauseMenu.DialogName) is not null);
        Assert.Equal(0f, World.Time.TimeScale);
        var before = Player.Position;
        Click(Rect("Resume").Center);
        Assert.Null(World.Scenes.FindObject(PauseMenu.DialogName));
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(new Vector2(before.X, before.Z), new Vector2(Player.Position.X, Player.Position.Z));
    }
}
