/// <summary>The transcription of a note: title, body (3 to 15 lines), signature (1 or 2 lines) and a scribble.</summary>
public class Transcripcion : Behaviour
{
    public string Titulo = string.Empty;
    public string Cuerpo = string.Empty;
    public string Firma = string.Empty;
    public Texture2D? Garabato;
}
