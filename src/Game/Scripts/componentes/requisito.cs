#pragma warning disable CS8981 // the content refers to this marker by its lower-case name

/// <summary>Marks an object as a requirement; not the <see cref="Requisito"/> data asset.</summary>
public class requisito : Behaviour
{
}
