/// <summary>Free, multi-line notes left on an object.</summary>
public class Notas : Behaviour
{
    public string notas = string.Empty;
}
