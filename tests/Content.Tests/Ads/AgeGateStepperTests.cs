/*
 * Runs the start-up to the age gate and sets the age with the stepper buttons instead of the
 * slider. The test is one long sequence: each click starts from the age the previous one left, and
 * the last check reads the confirmed age from the preferences.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Ads;

public class AgeGateStepperTests
{
    private const float Dt = 1f / 60f;

    private static void Click(World world, Component widget)
    {
        var centre = widget.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
        world.Input.SetPointer(centre, held: true);
        world.Step(Dt);
        world.Input.SetPointer(centre, held: false);
        world.Step(Dt);
    }

    [Fact]
    public void TheSteppersSetTheAgeInsideItsRangeAndTheGreyedConfirmSaysWhy()
    {
        var preferences = new MemoryPreferences();
        // Consent is stored but no age, so the gate comes up on the menu with no consent panel
        // over it.
        preferences.SetInt("RGPD", 1);
        using var world = new World(composition: GameContent.Composition) { Preferences = preferences };
        MediationSdk.Of(world).Simulation = new AdSimulation { AppOpenFillRate = 0, LoadLatency = 0.2, AdSeconds = 1 };
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        world.StepFor(2.5f, Dt);
        var gate = AgePopUp.instance!;
        var card = gate.SceneObject.Transform.Find("AgeCanvas/Card")!;
        Button Step(string name) => card.Find(name)!.SceneObject.GetComponent<Button>()!;
        var reason = card.Find("Reason")!.SceneObject;

        Assert.True(reason.ActiveSelf);
        Assert.False(gate.boton!.Interactable);
        Click(world, Step("Down1")); // nothing below nought
        Assert.Equal("0", gate.ageText!.Text);

        // Starting from 0 the running age is 10, 20, 21, 11 and 10, so both step sizes are tried
        // in both directions.
        foreach (var (button, age) in new[] { ("Up10", "10"), ("Up10", "20"), ("Up1", "21"), ("Down10", "11"), ("Down1", "10") })
        {
            Click(world, Step(button));
            Assert.Equal(age, gate.ageText.Text);
        }
        Assert.True(gate.boton.Interactable);
        Assert.False(reason.ActiveSelf);

        // Ten presses from 10 would reach 110; the gate must hold at 99, and that is the value
        // stored on confirming.
        for (var i = 0; i < 10; i++) Click(world, Step("Up10"));
        Assert.Equal("99", gate.ageText.Text);
        Click(world, gate.boton);
        Assert.Equal(99, preferences.GetInt("Age", -1));
    }
}
