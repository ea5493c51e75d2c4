/// <summary>The speakers of the dialogue.</summary>
public class TipoActoresMultiple : DataAsset
{
    public TipoActor[] TipoActores = [];
}

/// <summary>One speaker, stored inside <see cref="TipoActoresMultiple"/>.</summary>
public class TipoActor
{
    public string actorName = string.Empty;
    public Color actorNameColor;
    public Color textColor;
}
