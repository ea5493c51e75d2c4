namespace marlo8.Leafbinder;

/// <summary>A marker left on the book's unpacked asset root; it does nothing when created.</summary>
public class Unpack : Behaviour
{
}
