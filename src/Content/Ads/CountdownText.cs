using System.Globalization;

namespace Hollowmere.Content;

/// <summary>
/// The ad card's status line in the player's language. A new text is made only when the whole second, the state or
/// the language changes, so a card on screen builds one string a second and none a frame.
/// </summary>
internal sealed class CountdownText
{
    public const int RewardIn = 0, CloseIn = 1, Earned = 2, MayClose = 3;
    private static readonly string[] Terms = ["Ads/Card/RewardIn", "Ads/Card/CloseIn", "Ads/Card/Earned", "Ads/Card/MayClose"];

    private string language = "";
    private int state = -1;
    private int seconds = -1;
    private string text = "";

    public string Text(int newState, int newSeconds)
    {
        var service = LocalizationService.Of(World.Current);
        var lang = service?.CurrentLanguage ?? "";
        var counts = newState is RewardIn or CloseIn;
        if (newState == state && (!counts || newSeconds == seconds) && string.Equals(lang, language, StringComparison.Ordinal)) return text;
        state = newState;
        seconds = newSeconds;
        language = lang;
        var term = service?.Translate(GameLocalization.Table, Terms[newState]) ?? Terms[newState];
        text = counts ? term.Replace("{SECONDS}", newSeconds.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal) : term;
        return text;
    }
}
