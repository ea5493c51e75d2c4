using Orvandel.Monetization.Ads;

namespace Hollowmere.Game.Tests.Ads;

/// <summary>
/// Nothing before the player has answered: the SDK is not started and no ad loads until consent and a positive age
/// are stored, and no ad covers the consent panel or the age gate while either is open.
/// </summary>
public class AnswersFirstTests
{
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, null)]
    [InlineData(true, 0)]
    [InlineData(false, null)]
    public void NoAdIsRequestedBeforeConsentAndAPositiveAgeAreStored(bool consent, int? age)
    {
        using var f = new AdsFixture(age: age, consent: consent);
        f.Step(3);
        f.World.Scenes.LoadScene(1);
        f.Service.RequestAds();
        f.Settings.LoadInterstitial();
        f.Settings.LoadRewarded();
        f.Sdk.FireInitialized(true, null); // an SDK that says it is ready unasked is still asked for nothing
        f.Step(3);
        Assert.Equal(0, f.Sdk.InitializeRequests);
        Assert.Equal((0, 0, 0), (f.Sdk.Interstitial.LoadRequests, f.Sdk.Rewarded.LoadRequests, f.Sdk.AppOpen.LoadRequests));
        Assert.DoesNotContain(f.Events, e => e.EndsWith("AdLoad", StringComparison.Ordinal));

        // The frame after both answers are stored starts the SDK, and its start sets the formats up.
        f.World.Preferences.SetInt("RGPD", 1);
        f.World.Preferences.SetInt("Age", 21);
        f.Step();
        Assert.Equal(1, f.Sdk.InitializeRequests);
        Assert.Equal((true, false), (f.Sdk.GdprConsent, f.Sdk.CoppaAgeRestricted));
        f.Ready();
        Assert.Equal((1, 1, 1), (f.Sdk.Interstitial.LoadRequests, f.Sdk.Rewarded.LoadRequests, f.Sdk.AppOpen.LoadRequests));
    }

    [Theory]
    [InlineData("consent panel")]
    [InlineData("age gate")]
    public void AnAdWaitsWhileAQuestionIsOnScreen(string question)
    {
        // An age of 1 counts as answered but leaves an open gate open, so the gate can stand over a started SDK.
        using var f = new AdsFixture(age: question == "age gate" ? 1 : 30);
        f.Ready();
        f.LoadedBoth();
        var close = question == "age gate" ? OpenAgeGate(f) : OpenConsentPanel();
        f.Step();

        f.Sdk.AppOpen.FireLoaded();
        var rewarded = f.Service.ShowAndWaitRewardedAd("Life");
        Assert.False(f.Service.ShowInterstitialAd("Door", true));
        f.Step(5);
        Assert.False(rewarded.Outcome());
        Assert.Empty(f.Sdk.AppOpen.ShownPlacements);
        Assert.Empty(f.Sdk.Interstitial.ShownPlacements);
        Assert.Empty(f.Sdk.Rewarded.ShownPlacements);

        close();
        f.Step(2);
        Assert.Single(f.Sdk.AppOpen.ShownPlacements); // the app-open ad that waited shows once the answer is in
        Assert.True(f.Service.ShowInterstitialAd("Door", true));
    }

    private static Action OpenConsentPanel()
    {
        var root = new SceneObject("Monetiza");
        var panel = new SceneObject("Panel", root.Transform);
        panel.SetActive(false);
        var monetiza = root.AddComponent<Monetiza>();
        monetiza.panelRGPD = panel;
        panel.SetActive(true); // as on a start without consent
        return monetiza.Inicializa;
    }

    private static Action OpenAgeGate(AdsFixture f)
    {
        var root = Ui.CreateCanvas("AgePopUp");
        var gate = root.SceneObject.AddComponent<AgePopUp>();
        gate.slider = Ui.CreateSlider(root.Transform, "Slider", 0, 99, wholeNumbers: true);
        gate.boton = Ui.CreateButton(root.Transform, "Confirm", "Confirm");
        gate.ageText = Ui.CreateLabel(root.Transform, "AgeText", "0");
        gate.userAgreementButton = Ui.CreateButton(root.Transform, "Agreement", "User agreement");
        gate.privacyButton = Ui.CreateButton(root.Transform, "Privacy", "Privacy");
        return () =>
        {
            gate.slider.Value = 30;
            gate.SetAge();
            f.Step(); // the gate goes at the end of the frame
        };
    }
}
