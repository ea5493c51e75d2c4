/// <summary>Which actions an object offers the player.</summary>
public class Acciones : Behaviour
{
    public float InfoDelay;
    public bool Ubicarse;
    public bool Abrir;
    public bool Usar;
    public bool UsarSprite;
    public bool Coger;
    public bool Inspeccion;
    public string Info = string.Empty;
    public bool Tapeable;
}
