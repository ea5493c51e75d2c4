namespace Hollowmere.Content;

/// <summary>Stops the game's clock while its panel is open.</summary>
public sealed class PausePanel : Behaviour
{
    protected override void OnEnable() => Time.TimeScale = 0f;

    protected override void OnDisable() => Time.TimeScale = 1f;
}
