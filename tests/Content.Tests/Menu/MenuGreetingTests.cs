/*
 * Starts the main menu in a world with chosen preferences and checks the text of its greeting
 * label. The seen flag, language and stored name are written before the content is installed,
 * while a typed name goes through the live settings object once the menu is up, so the label must
 * also follow a change made in front of the player.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Menu;

public class MenuGreetingTests
{
    [Theory]
    [InlineData(false, "", "", "English", "Welcome")]
    [InlineData(false, "", "", "Spanish", "Te damos la bienvenida")]
    [InlineData(false, "", "Ada", "English", "Welcome, Ada")]
    [InlineData(false, "", "Ada", "Spanish", "Hola, Ada")]
    [InlineData(true, "", "", "English", "Welcome back")]
    [InlineData(true, "Ada", "", "English", "Welcome back, Ada")]
    [InlineData(false, "Mara", "", "Spanish", "Hola de nuevo, Mara")] // a name kept from before is a return
    [InlineData(false, "", "   ", "English", "Welcome")] // spaces are no name
    public void GreetsANewPlayerWithoutBackAndByNameOnlyOnceTyped(bool seen, string stored, string typed, string language, string expected)
    {
        using var world = new World(composition: GameContent.Composition);
        world.Preferences.SetString(GameOptions.LanguageKey, language);
        if (seen) world.Preferences.SetInt(MenuGreeting.SeenKey, 1);
        world.Preferences.SetString(MenuGreeting.NameKey, stored);
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene("mainmenu"));
        world.Step(1 / 60f);
        if (typed.Length > 0)
        {
            // This name arrives after the first step has greeted a new player, so "Ada" gives
            // "Welcome, Ada" and not "Welcome back, Ada".
            SettingsProxy.instance!.SetString(MenuGreeting.NameKey, typed);
            world.Step(1 / 60f);
        }

        Assert.Equal(expected, world.Scenes.FindObject("Greeting")!.GetComponent<Label>()!.Text);
        Assert.True(world.Preferences.HasKey(MenuGreeting.SeenKey)); // the next visit is a return
    }
}
