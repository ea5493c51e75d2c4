using Hollowmere.Content;
using Hollowmere.Content.Tests.Bot;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>
/// Plays the chapter the way a player does, by the bot's hands: it reads the current objective (what to do and
/// where), turns the view with the look strip, taps the ground to walk and presses the act button.
/// </summary>
public abstract class ChapterPlayer : MenuPlayThrough
{
    private readonly ChapterBot bot;

    protected ChapterPlayer() => bot = new ChapterBot(World);

    protected void StepUntil(Func<bool> done, string what, float seconds = 20f) => bot.StepUntil(done, what, seconds);

    protected void StartNewGame() => bot.NewGame();

    protected Transform Player => bot.Player;
    protected PlayerHands Hands => Player.SceneObject.GetComponent<PlayerHands>()!;
    protected ChapterObjective? Objective => ChapterObjective.InPlay;
    protected string Scene => World.Scenes.ActiveScene.Name;

    /// <summary>A root object of the active scene by name, hidden or not.</summary>
    protected SceneObject Root(string name) => World.Scenes.ActiveScene.Roots.First(r => r.Name == name);

    protected void Look(float dx) => bot.Look(dx);

    protected void Face(Vector3 point) => bot.Face(point);

    protected void WalkTo(Vector3 ground) => bot.WalkTo(ground);

    protected void WalkNear(Vector3 point, float within) => bot.WalkNear(point, within);

    protected void Act() => bot.Act();

    protected void DoObjective() => bot.DoObjective();
}
