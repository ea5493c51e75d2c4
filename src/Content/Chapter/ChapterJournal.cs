namespace Hollowmere.Content;

/// <summary>
/// The journal's page for the first chapter, written once the chapter has ended and in the words of what happened:
/// whether the board was read, whether the figure was seen, where the key was left.
/// </summary>
public static class ChapterJournal
{
    public const string Heading = "The Lamp in the Window";

    /// <summary>How the chapter ended, as the settings store keeps it; nothing before it has.</summary>
    public static ChapterProgress.Fact Ending =>
        EngineObject.Alive(SettingsProxy.instance) && SettingsProxy.instance!.GetInt(ChapterProgress.EndingKey) is var f and > 0
            ? (ChapterProgress.Fact)f : ChapterProgress.Fact.None;

    public static bool Unlocked => (Ending & ChapterProgress.Fact.Finished) != 0;

    public static string Text(ChapterProgress.Fact f)
    {
        var board = (f & ChapterProgress.Fact.ReadTheBoard) != 0
            ? "The notice by the path said the key was lost by the well, and not to open the shed after dark. I opened it."
            : "I found the shed key by the well without looking for it, as if it had been left for me.";
        var key = (f & ChapterProgress.Fact.KeyLeftInShed) != 0
            ? "I did not bring the key back out. Let it stay where it was."
            : "I still have the key. It is colder than it should be.";
        var figure = (f & ChapterProgress.Fact.SawTheFigure) != 0
            ? "When I put the light on in the shed, the attic window lit across the yard. Someone stood in it, and footsteps that were not mine came up behind me."
            : "When I put the light on in the shed, the attic window lit across the yard.";
        return $"{board} {figure} {key} The front door was open. I went in.";
    }

    public static JournalText.Entry Entry(ChapterProgress.Fact f) => new(Heading, Text(f));
}
