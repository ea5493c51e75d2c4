namespace Orvandel.Monetization.Ads;

/// <summary>One ad show as its events tell it: the show counter's value and the placement, prefix included.</summary>
public sealed class AdEvent
{
    public AdEvent(string _id, string _placementName)
    {
        Id = _id;
        PlacementName = _placementName;
    }

    public string Id { get; }
    public string PlacementName { get; }

    public override string ToString() => $"{Id}:{PlacementName}";
}
