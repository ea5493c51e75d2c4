using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;
using marlo8.Leafbinder.Demo03;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>M switches between touch and manual turning, Backspace goes back to the main menu.</summary>
public sealed class JournalKeys : Behaviour
{
    public string OtherScene = JournalScene.ManualName;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.M)) Scenes.LoadScene(OtherScene);
        else if (Input.GetKeyDown(Key.Backspace)) Scenes.LoadScene(GameContent.MainMenu);
    }
}
