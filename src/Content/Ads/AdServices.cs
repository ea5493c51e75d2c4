using Orvandel.Monetization.Ads;
using Orvandel.Rate;

namespace Hollowmere.Content;

/// <summary>The start-up scene's advertising and review objects, all kept for the whole run.</summary>
public static class AdServices
{
    public const string ObjectName = "AdServices";

    /// <summary>The ad service with its age gate template and the card a shown ad is drawn on, on an object of its own.</summary>
    public static MediationAdService BuildAdService()
    {
        var obj = new SceneObject(ObjectName);
        obj.AddComponent<DontDestroy>();
        var service = obj.AddComponent<MediationAdService>();
        service.agePopUp = AgeGate.Template;
        AdCard.Build(obj.Transform);
        return service;
    }

    /// <summary>The review manager and its two store prompts, beside the settings store that forwards to them, and the rating panel.</summary>
    public static InAppReviewManager AddReview(SceneObject settingsObject)
    {
        var manager = settingsObject.AddComponent<InAppReviewManager>();
        manager.androidReview = settingsObject.AddComponent<GPInAppReview>();
        manager.iOSReview = settingsObject.AddComponent<ItunesInAppReview>();
        RatingPanel.Build(settingsObject.Transform);
        return manager;
    }
}
