namespace Orvandel.Data.Parse;

/// <summary>Stands for the channel table among the parseable kinds.</summary>
public class YoutubersParseable : ParseableData
{
}
