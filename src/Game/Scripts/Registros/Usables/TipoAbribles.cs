/// <summary>The kind of something that opens, and its sounds.</summary>
public class TipoAbribles : DataAsset
{
    public enum TipoAbrible
    {
        puerta = 0,
        puertaCorredera = 1,
        tapa = 2,
        tapaCorredera = 3,
        cajon = 4,
    }

    public TipoAbrible tipo;
    public AudioClip? abrirPomo;
    public AudioClip? abriendo;
    public AudioClip? cerrando;
    public AudioClip? cerradoGolpe;
    public AudioClip? cerrado;
    public AudioClip? bloqueado;
    /// <summary>Icon of the use action.</summary>
    public Texture2D? Usar;
}
