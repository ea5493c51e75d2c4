namespace Orvandel.Data.Parse;

/// <summary>Marks an object that turns packaged text into game data; the concrete parsers carry the behaviour.</summary>
public class DataParser : Behaviour
{
}
