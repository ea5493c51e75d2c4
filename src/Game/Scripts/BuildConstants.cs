/// <summary>Fixed values of this build that leave the game: the package name and the studio's pages.</summary>
public static class BuildConstants
{
    public const string ApplicationIdentifier = "com.hollowmere.game";

    public const string StorePagePrefix = "market://details?id=";

    public const string YoutubeUrl = "https://www.youtube.com/@hollowmeregame";
    public const string TwitterUrl = "https://twitter.com/hollowmeregame";
    public const string FacebookUrl = "https://www.facebook.com/hollowmeregame";
    public const string DiscordUrl = "https://discord.gg/hollowmere";
}
