namespace Orvandel.Rate;

/// <summary>The iOS store's prompt: nothing to do here; the manager sends every platform to the Android one.</summary>
public class ItunesInAppReview : Behaviour
{
    public void Show() { }
}
