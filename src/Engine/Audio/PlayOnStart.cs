namespace Hollowmere.Engine;

/// <summary>Starts its object's audio source when the object first starts.</summary>
public sealed class PlayOnStart : Behaviour
{
    protected override void OnStart() => GetComponent<AudioSource>()?.Play();
}
