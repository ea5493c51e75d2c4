namespace Hollowmere.Content;

/// <summary>What the journal says: its chapters, the entries on its ordinary pages, and the names on its map.</summary>
public static class JournalText
{
    public const string Title = "The Journal";
    public const string Owner = "of Ada Vell";

    /// <summary>Page 1 is the title page, page 2 the contents, 3 and 4 the map; the entries start at 5.</summary>
    public const int TitlePage = 1, ContentsPage = 2, MapLeftPage = 3, MapRightPage = 4, FirstEntryPage = 5;

    public readonly record struct Chapter(string Name, int Page);

    public static readonly Chapter[] Chapters =
    {
        new("The Letter", 5),
        new("The Crossing", 7),
        new("The Bell Tower", 9),
        new("What the Water Keeps", 11),
        new("The Last Entry", 13),
    };

    public readonly record struct Entry(string Heading, string Text);

    /// <summary>One entry per page from <see cref="FirstEntryPage"/> on; an empty heading continues the page before.</summary>
    public static readonly Entry[] Entries =
    {
        new("The Letter", "The letter came on a wet Tuesday, no stamp, my name written in the hand of my mother. She has been dead eleven years. It said only: the house at Hollowmere is yours now, and the lake remembers you."),
        new("", "I laughed at it over breakfast. By supper I had packed. I cannot say why, except that the paper smelled of reeds and cold water, and I dreamed that night of a bell ringing under ice."),
        new("The Crossing", "There is no road to the village, only the ferry. The ferryman would not take my coin. He looked at the lake the whole way, as if it might look back. Mist closed behind us like a door."),
        new("", "On the far shore the houses lean together and every window is dark. A dog barked once and then thought better of it. Someone had lit a candle in the chapel. No one was inside."),
        new("The Bell Tower", "The bell in the tower has no rope and no clapper. I climbed up to see. Yet tonight at twelve I heard it, three slow strokes, and the water in my basin shivered at each one."),
        new("", "I have counted the steps of the tower twice. Going up there are ninety. Coming down there are ninety one. I will not count them a third time."),
        new("What the Water Keeps", "At low water the old village shows through the lake: roofs, a lane, a well with its bucket still on the chain. The map in the front of this book marks it. I did not draw that map."),
        new("", "I waded out to the well. Something below was knocking, patient and regular, like a guest who knows you are home. I came back with mud to the knee and a key I do not remember picking up."),
        new("The Last Entry", "The key fits the cellar door. I have not opened it. The knocking has moved from the well to the cellar. It is quieter now, as if whoever knocks is closer."),
        new("", "If you are reading this, the house is yours. Do not answer the bell. Do not count the steps. And if the lake calls you by my name, do not tell it that I went down."),
    };

    /// <summary>The lands of the right-hand map page, with where they lie on it (fractions of the page, origin bottom-left).</summary>
    public static readonly (string Name, float X, float Y, float Width, float Height)[] Continents =
    {
        ("Ashen Reach", 0.3f, 0.78f, 0.42f, 0.2f),
        ("Greywood", 0.72f, 0.6f, 0.38f, 0.22f),
        ("Hollowmere", 0.45f, 0.42f, 0.34f, 0.16f),
        ("The Drowned Coast", 0.25f, 0.2f, 0.36f, 0.2f),
        ("Saltmarsh", 0.75f, 0.22f, 0.3f, 0.18f),
    };

    /// <summary>Places on the left-hand chart, which is larger than its page and is dragged about.</summary>
    public static readonly (string Name, float X, float Y)[] ChartPlaces =
    {
        ("The Ferry", -0.55f, -0.6f),
        ("Chapel", 0.05f, 0.1f),
        ("Bell Tower", 0.4f, 0.45f),
        ("Sunken Well", -0.3f, 0.55f),
        ("The House", 0.6f, -0.35f),
    };

    public static int PageCount => FirstEntryPage - 1 + Entries.Length;
}
