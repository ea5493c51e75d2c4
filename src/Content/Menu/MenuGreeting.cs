namespace Hollowmere.Content;

/// <summary>
/// The menu's greeting: "back" only for a player who has been here before, and by name only once one was typed
/// (the name itself comes through the "PLAYER" parameter). Follows the name field as the player types.
/// </summary>
public sealed class MenuGreeting : Behaviour
{
    /// <summary>Set the first time the menu is shown, so a later visit, in this run or another, is a return.</summary>
    public const string SeenKey = "menuSeen";
    public const string NameKey = GetInputEaster.PlayerNameKey;

    public LocalizedText Text = null!;

    private bool returning;
    private bool? named;

    protected override void OnEnable()
    {
        var prefs = World.Preferences;
        // A name kept from before is a visit too, for players from before the mark was kept.
        returning = prefs.HasKey(SeenKey) || Typed(prefs.GetString(NameKey));
        if (!prefs.HasKey(SeenKey)) prefs.SetInt(SeenKey, 1);
        named = null;
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        var hasName = Typed(World.Preferences.GetString(NameKey));
        if (named == hasName) return;
        named = hasName;
        Text.SetTerm(string.Empty, Term(returning, hasName));
    }

    // The field keeps a stand-in name until the player types one; that name is not theirs.
    private static bool Typed(string name) => !string.IsNullOrWhiteSpace(name) && name != GetInputEaster.DefaultName;

    public static string Term(bool returning, bool named) => (returning, named) switch
    {
        (false, false) => "Ui/Greeting/Welcome",
        (false, true) => "Ui/Greeting/Named",
        (true, false) => "Ui/Greeting/Back",
        (true, true) => "Ui/Greeting/BackNamed",
    };
}
