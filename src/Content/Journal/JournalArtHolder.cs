namespace Hollowmere.Content;

/// <summary>
/// Keeps the journal's art drawn while it lives: in the scenes that show the journal or lead to it (the start-up, the
/// menu and the journals themselves). Its coming to life starts drawing the art ahead; once a scene loads with no
/// holder alive, the art is released (<see cref="JournalArt.ReleaseUnlessHeld"/>).
/// </summary>
public sealed class JournalArtHolder : Behaviour
{
    protected override void OnCreate() => JournalArt.Hold(this, JournalWords.Of(World.Current));

    public static void Add() => new SceneObject("JournalArtHolder").AddComponent<JournalArtHolder>();
}
