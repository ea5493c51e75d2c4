namespace Hollowmere.Desktop;

/// <summary>
/// Plays the window from code in place of the real mouse and keyboard, for tools that drive the game as a player would.
/// It is asked before every frame, with the world as the frames before left it, for that frame's input; what it gives
/// is recorded like a player's, so <c>--record</c> keeps a driven run for replaying.
/// </summary>
public interface IInputDriver
{
    /// <summary>Fills <paramref name="input"/> for the coming frame; false ends the run before that frame.</summary>
    bool Next(World world, DrivenInput input);
}
