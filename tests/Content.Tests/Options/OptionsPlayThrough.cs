/*
 * Plays through the options dialog as a player would, from the menu's entry to the Back button,
 * with pointer presses aimed at widgets' on-screen centres. Each press must show its effect in the
 * live scene, and the language and effects volume must also reach the stored preferences.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class OptionsPlayThrough
{
    /// <summary>
    /// Press and release get a step each, so the interface sees the pointer go down and then up.
    /// The world is two frames further on when this returns.
    /// </summary>
    private static void Click(World world, Vector2 at)
    {
        world.Input.SetPointer(at, held: true);
        world.Step(1 / 60f);
        world.Input.SetPointer(at, held: false);
        world.Step(1 / 60f);
    }

    /// <summary>The object at "Root/child/..." among the loaded scenes.</summary>
    private static SceneObject At(World world, string path)
    {
        // Splits at the first slash only: "A/B/C" gives the root "A" and the path "B/C" to follow
        // beneath it.
        var parts = path.Split('/', 2);
        var root = world.Scenes.FindObject(parts[0])!;
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.SceneObject;
    }

    private static Vector2 Centre(World world, string path) => At(world, path).GetComponent<Graphic>()!.ScreenRect.Center;

    private static Label Caption(World world, string path) => At(world, path).GetComponentInChildren<Label>()!;

    [Fact]
    public void OptionsFromTheMenuSwitchEveryTextAtOnceAndSetTheVolumes()
    {
        using var world = new World(composition: GameContent.Composition);
        // A player who has answered the consent panel and the age gate, so neither covers the menu.
        world.Preferences.SetInt("RGPD", 1);
        world.Preferences.SetInt("Age", 30);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        // Long enough for the start-up scene to hand over to the menu, whose entries are looked up
        // next.
        world.StepFor(2.5f);
        // The label itself is kept, so the later check for "Nueva partida" proves that this same
        // object changed its text in place.
        var newGame = Caption(world, $"{MainMenuScene.CanvasName}/{MainMenuScene.EntriesName}/Play");
        Assert.Equal("New game", newGame.Text);

        Click(world, Centre(world, $"{MainMenuScene.CanvasName}/{MainMenuScene.EntriesName}/Options"));
        var dialog = At(world, $"{OptionsScreen.CanvasName}/{OptionsScreen.DialogName}");
        Assert.True(dialog.ActiveInHierarchy);
        var panel = $"{OptionsScreen.CanvasName}/{OptionsScreen.DialogName}";
        Assert.True(At(world, $"{panel}/English")!.GetComponent<MenuButtonLook>()!.Marked);

        Click(world, Centre(world, $"{panel}/Spanish"));
        Assert.Equal("Nueva partida", newGame.Text);
        Assert.Equal("Opciones", Caption(world, $"{panel}/Title").Text);
        Assert.True(At(world, $"{panel}/Spanish")!.GetComponent<MenuButtonLook>()!.Marked);
        Assert.False(At(world, $"{panel}/English")!.GetComponent<MenuButtonLook>()!.Marked);
        Assert.Equal("Spanish", world.Preferences.GetString(GameOptions.LanguageKey));

        // A press three quarters along the effects slider sets the effects volume there.
        var track = At(world, $"{panel}/EffectsSlider")!.GetComponent<Graphic>()!.ScreenRect;
        // The press should land near 0.75, and the range of 0.7 to 0.8 allows a little slack.
        // Sound system and preferences are both checked, since the slider must apply the value and
        // store it.
        Click(world, new Vector2(track.X + track.Width * 0.75f, track.Center.Y));
        Assert.InRange(AudioSystem.Of(world).EffectsVolume, 0.7f, 0.8f);
        Assert.InRange(world.Preferences.GetFloat(GameOptions.EffectsVolumeKey), 0.7f, 0.8f);

        Click(world, Centre(world, $"{panel}/Back"));
        Assert.False(dialog.ActiveInHierarchy);
    }
}
