/// <summary>The kind of an object and its sounds. <c>usar</c> is the use sound, <c>Usar</c> the use icon.</summary>
public class TipoObjetos : DataAsset
{
    public enum TipoObjeto
    {
        cogible = 0,
        item = 1,
        usable = 2,
        info = 3,
        papel = 4,
    }

    public TipoObjeto tipo;
    public AudioClip? coger;
    public AudioClip? golpeCaer;
    public AudioClip? colocar;
    public AudioClip? cerrado;
    public AudioClip? bloqueado;
    public AudioClip? usar;
    public Texture2D? Usar;
}
