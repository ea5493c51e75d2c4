namespace Orvandel.Data.Parse;

/// <summary>Base of the components that stand for one kind of parseable table.</summary>
public abstract class ParseableData : Behaviour
{
}
