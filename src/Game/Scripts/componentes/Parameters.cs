/// <summary>Interaction parameters of an object.</summary>
public class Parameters : Behaviour
{
    // The design names this field Name; the component's own name stays reachable through EngineObject.
    public new string Name = string.Empty;
    public string Info = string.Empty;
    public float InfoDelay;
    public bool Usar;
    public Texture2D? UsarSprite;
    public bool Coger;
    /// <summary>Latch: 0 usable from anywhere, 1 only from the +Y side of the target, -1 only from the -Y side.</summary>
    public int Pestillo;
}
