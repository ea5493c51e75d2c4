/*
 * These tests cover what the player is asked before adverts, and the calls that record or request
 * a reward. Gate builds a world with a settings store, a recording link opener and optionally a
 * touch pad, and its Open method shows the age pop-up and runs one frame. The consent tests build
 * a Monetiza with AddMonetiza and then go through its static instance and static methods. The last
 * test uses AdsFixture, whose advert SDK is fired by hand, to see which object hears about a
 * reward.
 */
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Game.Tests.Ads;

public class AgeGateAndConsentTests
{
    private const float Dt = 1f / 60f;

    private sealed class Gate : IDisposable
    {
        public readonly World World = new();
        public readonly RecordingUrlOpener Opener = new();
        public SettingsProxy Settings = null!;
        public TouchPad? Pad;

        public Gate(int? storedAge = null, bool withBook = false)
        {
            World.SetFeature<IUrlOpener>(Opener);
            // Stored before the settings component and the gate exist, so both find the age
            // already in place.
            if (storedAge is { } a) World.Preferences.SetInt("Age", a);
            var services = new SceneObject("GameServices");
            // The object stays inactive until its fields are filled, so the component becomes
            // active with its list of saved keys set. The book below and AddMonetiza follow the
            // same order.
            services.SetActive(false);
            Settings = services.AddComponent<SettingsProxy>();
            Settings.saveInts = new[] { new SavedData { key = "Age" } };
            services.SetActive(true);
            if (withBook)
            {
                var book = new SceneObject("Book");
                book.SetActive(false);
                Pad = book.AddComponent<TouchPad>();
                Pad.pageColliders = [];
                book.SetActive(true);
            }
        }

        /// <summary>
        /// Builds a complete pop-up each time it is instantiated. The slider and the confirm button
        /// are wired here, but the two link buttons are not: AgePopUp adds those listeners itself,
        /// which is why a later test checks that they are gone after closing.
        /// </summary>
        public static readonly Template Template = new("AgePopUp", () =>
        {
            var root = Ui.CreateCanvas("AgePopUp");
            var popUp = root.SceneObject.AddComponent<AgePopUp>();
            popUp.slider = Ui.CreateSlider(root.Transform, "Slider", 0, 99);
            popUp.boton = Ui.CreateButton(root.Transform, "Confirm", "Confirm");
            popUp.boton.Interactable = false;
            popUp.ageText = Ui.CreateLabel(root.Transform, "AgeText", "0");
            popUp.userAgreementButton = Ui.CreateButton(root.Transform, "Agreement", "User agreement");
            popUp.privacyButton = Ui.CreateButton(root.Transform, "Privacy", "Privacy");
            popUp.userAgreementURL = "https://example.org/terms";
            popUp.privacyURL = "https://example.org/privacy";
            popUp.slider.OnValueChanged.AddPersistentListener(_ => popUp.OnChange());
            popUp.boton.OnClick.AddPersistentListener(popUp.SetAge);
            return root.SceneObject;
        });

        /// <summary>
        /// Runs one frame before returning, so with a stored age of two or more the returned gate
        /// is already destroyed. Check that it is alive before using it.
        /// </summary>
        public AgePopUp Open()
        {
            var gate = Resources.Instantiate(Template).GetComponent<AgePopUp>()!;
            World.Step(Dt);
            return gate;
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, true)] // neither opens the gate nor closes an open one
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void AStoredAgeOfTwoOrMoreClosesAFreshGateAtOnceWithoutTouchingTheBook(int? stored, bool staysOpen)
    {
        using var g = new Gate(stored, withBook: true);
        var gate = g.Open();
        Assert.Equal(staysOpen, EngineObject.Alive(gate));
        Assert.Equal(staysOpen, AgePopUp.instance == gate);
        // An open gate switches the touch pad off; one that closes at once leaves it on.
        Assert.Equal(!staysOpen, g.Pad!.Enabled);
        // The open gate sits in the persistent scene, so loading another scene does not remove it.
        if (staysOpen) Assert.Equal(SceneManager.PersistentSceneName, gate.SceneObject.Scene!.Name);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(18f, true)]
    [InlineData(17.9f, true)]
    public void TheConfirmButtonWorksOnlyAboveZeroAndTheTextShowsTheValue(float value, bool interactable)
    {
        using var g = new Gate();
        var gate = g.Open();
        // The template starts with the button disabled. Moving to 40 first enables it, so the zero
        // case has to switch it off again and cannot pass on the starting state.
        gate.slider!.Value = 40;
        gate.slider.Value = value;
        Assert.Equal(interactable, gate.boton!.Interactable);
        // The text follows the current culture, so 17.9 may be shown with a comma. Whole values
        // carry no decimals: 18 reads "18".
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.CurrentCulture), gate.ageText!.Text);
        if (value == MathF.Floor(value)) Assert.Equal(((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture), gate.ageText.Text);
    }

    /// <summary>
    /// The age is cut down to whole years, not rounded: 17.9 is stored as 17, so nobody is counted
    /// as 18 early.
    /// </summary>
    [Theory]
    [InlineData(17.9f, 17)]
    [InlineData(5f, 5)]
    [InlineData(1f, 1)]
    public void ConfirmingStoresTheWholeYearsGivesTheBookBackAndClosesAtTheEndOfTheFrame(float value, int stored)
    {
        using var g = new Gate(withBook: true);
        var gate = g.Open();
        Assert.False(g.Pad!.Enabled);
        gate.slider!.Value = value;
        gate.SetAge();
        Assert.True(gate.IsAlive); // gone at the end of the frame
        Assert.True(g.Pad.Enabled);
        // The fallback of -1 keeps a missing key from looking like a stored age.
        Assert.Equal(stored, g.World.Preferences.GetInt("Age", -1));
        g.World.Step(Dt);
        Assert.False(gate.IsAlive);
        Assert.Null(AgePopUp.instance);
        Assert.Equal(0, gate.privacyButton!.OnClick.ListenerCount);
        Assert.Equal(0, gate.userAgreementButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void TheLinksOpenTheirPagesThroughTheSafeOpener()
    {
        using var g = new Gate();
        var gate = g.Open();
        gate.userAgreementButton!.OnClick.Invoke();
        gate.privacyButton!.OnClick.Invoke();
        Assert.Equal(new[] { "https://example.org/terms", "https://example.org/privacy" }, g.Opener.Opened);
    }

    [Fact]
    public void WithoutTheAgeKeyConfirmingStoresNothingButStillCloses()
    {
        using var g = new Gate();
        // Without "Age" among its saved keys the settings store has nowhere to write the answer,
        // yet the gate must not trap the player.
        g.Settings.saveInts = [];
        var gate = g.Open();
        gate.slider!.Value = 30;
        gate.SetAge();
        g.World.Step(Dt);
        Assert.False(gate.IsAlive);
        Assert.False(g.World.Preferences.HasKey("Age"));
    }

    /// <summary>
    /// Returns an active Monetiza whose panel was assigned while its object was still inactive. The
    /// panel starts hidden, so a visible panel in a test was opened by the component.
    /// </summary>
    private static Monetiza AddMonetiza(string name = "Monetiza")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var panel = new SceneObject("Panel", obj.Transform);
        panel.SetActive(false);
        var m = obj.AddComponent<Monetiza>();
        m.panelRGPD = panel;
        obj.SetActive(true);
        return m;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsentPanelShowsUntilConsentIsStored(bool stored)
    {
        using var world = new World();
        // Consent is judged by whether the key exists, not by its value: a string counts here just
        // as the integer 1 does further down.
        if (stored) world.Preferences.SetString(Monetiza.ConsentKey, "whatever");
        var m = AddMonetiza();
        Assert.Same(m, Monetiza.instance);
        Assert.Equal(stored, m.rgpd);
        Assert.Equal(!stored, m.panelRGPD!.ActiveSelf);
        Assert.Same(m.SceneObject, m.target);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(SceneManager.PersistentSceneName, m.SceneObject.Scene!.Name);
        Assert.False(m.CheckFinished());

        world.Preferences.SetInt(Monetiza.ConsentKey, 1); // what the Accept control does first
        // Init looks at the stored key again and updates the current instance, hiding the panel
        // once consent is there.
        Monetiza.Init();
        Assert.False(m.panelRGPD.ActiveSelf);
        Assert.True(m.rgpd);
        Assert.False(m.CheckFinished());
    }

    [Fact]
    public void ASecondMonetizaRemovesItsObjectAndTheFirstStays()
    {
        using var world = new World();
        var first = AddMonetiza();
        var second = AddMonetiza("Second");
        // No frame has run since the second object was activated, so it is removed at once and not
        // at the end of a frame.
        Assert.False(second.SceneObject.IsAlive);
        Assert.Same(first, Monetiza.instance);
        Assert.True(first.panelRGPD!.ActiveSelf);
    }

    [Fact]
    public void ActionsRecordTheirTargetAndFreeKeepsIt()
    {
        using var world = new World();
        var m = AddMonetiza();
        var door = new SceneObject("Door");
        Monetiza.Pista(door);
        // Sets the action to Ninguno but leaves the target from the call before, so door is still
        // expected.
        Monetiza.DeGratis();
        Assert.Same(door, m.target);
        Assert.Equal(Monetiza.Accion.Ninguno, m.accion);
        // A null target is accepted and replaces the old one; it does not fall back to the
        // component's own object.
        Monetiza.VidaExtra(null);
        Assert.Equal((Monetiza.Accion.VidaExtra, (SceneObject?)null), (m.accion, m.target));
        Monetiza.Recarga(door);
        Assert.Equal(Monetiza.Accion.Recarga, m.accion);
        Monetiza.Intersticial(door);
        Assert.Equal(Monetiza.Accion.Intersticial, m.accion);
        // Each call must return false for the next to be evaluated, so a passing assertion has
        // checked all three.
        Assert.False(m.DisplayRewarded() || m.DisplayInstertitial() || m.ForceRewarded());
    }

    /// <summary>
    /// With no target, or one that has been destroyed, the reward goes to the object that holds the
    /// RequestReward. A living target gets it instead.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("destroyed")]
    [InlineData("door")]
    public void RequestRewardSendsRewardToItsTargetOrItself(string target)
    {
        using var f = new AdsFixture();
        f.Ready();
        f.Sdk.Rewarded.FireLoaded();
        var button = new SceneObject("WatchButton");
        var own = button.AddComponent<RecordingGraph>();
        var request = button.AddComponent<RequestReward>();
        request.placement = "MENU";
        var door = new SceneObject("Door").AddComponent<RecordingGraph>();
        if (target != "none") request.target = door.SceneObject;
        // The field still holds a reference here, so a plain null check would not notice that the
        // object is gone.
        if (target == "destroyed") EngineObject.DestroyImmediate(door.SceneObject);
        request.Reward();
        f.Sdk.Rewarded.FireEarned();
        // The earned reward is given a frame to arrive before the events are read, and
        // Assert.Single also rules out a second delivery.
        f.Step();
        var heard = target == "door" ? door : own;
        Assert.Equal("Reward(True)", Assert.Single(heard.Events).ToString());
        // The request writes the object it settled on back into its target field, so the fallback
        // also holds for later calls.
        Assert.Same(heard.SceneObject, request.target);

        request.Reward(); // nothing loaded now
        // The refusal is heard inside the call to Reward itself, with no frame in between.
        Assert.Equal("Reward(False)", heard.Events[^1].ToString());
    }
}
