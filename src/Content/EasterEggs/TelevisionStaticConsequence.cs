using Orvandel.Data;

namespace Hollowmere.Content;

/// <summary>When a typed name is no channel, every television in the loaded scenes turns to static.</summary>
public sealed class TelevisionStaticConsequence : OnAEasterEggsManagerFailConsequence
{
    public override void DoOnEasterEggsManagerFail()
    {
        foreach (var tv in Scenes.FindObjectsOfType<TelevisionScreen>()) tv.ShowStatic();
    }
}
