using Orvandel.Rate;

/// <summary>The entry point of the rating prompt: one prompt per store; every platform goes to the Android one.</summary>
public class InAppReviewManager : Behaviour
{
    public static InAppReviewManager? instance;

    public ItunesInAppReview? iOSReview;
    public GPInAppReview? androidReview;

    protected override void OnCreate()
    {
        instance = this;
        Scenes.KeepAcrossLoads(SceneObject);
    }

    public void ShowRate() => androidReview!.Show();
}
