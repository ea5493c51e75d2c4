using System.Buffers;
using System.Runtime.InteropServices;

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

    // The marked objects of a save or restore: one list for the run, so a snapshot of thousands of objects makes
    // no large array each time. A save or restore started from inside one (a restored object's handler) gets its own.
    private readonly List<Referencia> found = new();
    private bool busy;

    public void Guardar() => WithMarked(static (marked, datos) => datos.GuardarEstado(marked));

    public bool Cargar()
    {
        WithMarked(static (marked, datos) => datos.CargarEstado(marked));
        return false;
    }

    private void WithMarked(SpanAction<Referencia, DatosPartida> run)
    {
        var list = busy ? new List<Referencia>() : found;
        var outer = !busy;
        busy = true;
        try { run(CollectionsMarshal.AsSpan(Scenes.FindObjectsOfType(list)), datos); }
        finally
        {
            // The list would otherwise keep destroyed objects alive until the next snapshot.
            list.Clear();
            if (outer) busy = false;
        }
    }
}
