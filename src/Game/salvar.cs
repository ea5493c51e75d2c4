#pragma warning disable CS8981 // the scenes name this marker in lower case

/// <summary>Design-time marker placed on objects in the scenes; nothing reads its fields at run time.</summary>
public class salvar : Behaviour
{
    public bool position;
    public bool rotation;
    public int status = -1;
}
