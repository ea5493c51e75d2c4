#pragma warning disable CS8981 // the content refers to this marker by its lower-case name

/// <summary>Marks an object as a reward.</summary>
public class recompensa : Behaviour
{
}
