namespace Hollowmere.Content;

/// <summary>
/// Builds the menu behind the splash, a step a frame from the splash's second frame on (the first is drawn
/// without waiting for it), so the hand-over only spawns it and the splash never stops to wait.
/// </summary>
public sealed class PrepareMenu : Behaviour
{
    protected override void OnStart() => World.Current.Scenes.Prepare(1);
}
