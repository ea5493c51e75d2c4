/// <summary>A readable document; its page numbers are kept as text, as the content writes them.</summary>
public class Documento : Behaviour
{
    public string Transcripcion = string.Empty;
    public string Pagina = string.Empty;
    public string PaginasTotales = string.Empty;
    public bool VisualizacionAutomatica;
}
