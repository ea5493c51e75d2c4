namespace Hollowmere.Content;

/// <summary>On a scene's first frame: the player to its arrival spot, registered with the snapshot, the snapshot applied, and the chapter saved.</summary>
public sealed class ChapterEntry : Behaviour
{
    public Transform Player = null!;

    protected override void OnStart()
    {
        if (ChapterFlow.Arrival is { } name && Scenes.FindObject(name) is { } spot)
        {
            Player.Position = spot.Transform.Position;
            Player.Rotation = spot.Transform.Rotation;
        }
        else if (ChapterFlow.Resume is { } at)
        {
            Player.Position = at.Position;
            Player.Rotation = MathUtil.Euler(0, at.Yaw, 0);
        }
        if (ChapterFlow.Arrival is not null || ChapterFlow.Resume is not null) Player.SceneObject.GetComponentInChildren<CameraMount>()?.Align();
        ChapterFlow.Arrival = null;
        ChapterFlow.Resume = null;
        SaveObj.player = Player;
        SaveObj.LoadData();
        ChapterStory.Save();
    }
}
