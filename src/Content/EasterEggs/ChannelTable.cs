using Orvandel.Data;
using Orvandel.Data.Parse;
using Orvandel.Game.Configuration;

namespace Hollowmere.Content;

/// <summary>
/// The channel table, read from the packaged Channels.csv. Icons given as a bare path are bundled under
/// Resources/EasterEggs and become file addresses, so those channels work offline; the others are web addresses.
/// </summary>
public static class ChannelTable
{
    public const string ResourceName = "Channels";
    public const string CsvPath = "EasterEggs/Channels";

    public static YoutubersParseableSC Load(World world)
    {
        if (!world.Resources.Has<YoutubersParseableSC>(ResourceName))
            world.Resources.Add(ResourceName, () => Read(world.Resources));
        return world.Resources.Load<YoutubersParseableSC>(ResourceName);
    }

    private static YoutubersParseableSC Read(ResourceRegistry resources)
    {
        var rows = new List<EasterEggData>();
        foreach (var line in CSVReader.Read(CsvPath))
        {
            var icon = Cell(line, "iconURL");
            if (icon.Length > 0 && !icon.Contains("://", StringComparison.Ordinal)) icon = resources.FileUrl("EasterEggs/" + icon);
            rows.Add(new EasterEggData
            {
                channelKey = Cell(line, "channelKey"),
                channelName = Cell(line, "channelName"),
                videoURL = Cell(line, "videoURL"),
                iconURL = icon,
                comment = Cell(line, "comment"),
            });
        }
        return new YoutubersParseableSC { Name = ResourceName, EasterEggDatas = rows };
    }

    // Typed cells come back as numbers; a key like "1984" is still a name.
    private static string Cell(Dictionary<string, object> line, string column) =>
        line.TryGetValue(column, out var v) ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";
}
