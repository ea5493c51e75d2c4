/// <summary>
/// Owns the snapshot of marked objects for the whole run. The first one registers and survives scene loads;
/// any later one removes its whole scene object at once. The graphs call <see cref="SaveData"/> and <see cref="LoadData"/>.
/// </summary>
public class SaveObj : Behaviour
{
    private const string NotLoaded = "El Objeto de Guardado no esta cargado";

    /// <summary>The player; set by the graphs.</summary>
    public static Transform? player;
    /// <summary>The cart; set by the graphs.</summary>
    public static Transform? carro;
    public static SaveObj? instance;

    public DatosPartida datos = new();
    public Referencia[] referenciasEnEscena = Array.Empty<Referencia>();

    protected override void OnCreate()
    {
        if (Alive(instance))
        {
            DestroyImmediate(SceneObject);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(SceneObject);
    }

    public static void SaveData()
    {
        if (!Alive(instance))
        {
            Log.Info(NotLoaded);
            return;
        }
        instance!.Guardar();
    }

    public static bool LoadData()
    {
        if (!Alive(instance)) Log.Info(NotLoaded);
        else instance!.Cargar();
        return false;
    }

    public void Guardar() => datos.GuardarEstado(Scenes.FindObjectsOfType<Referencia>().ToArray());

    public bool Cargar()
    {
        datos.CargarEstado(Scenes.FindObjectsOfType<Referencia>().ToArray());
        return false;
    }
}
