/// <summary>The whole snapshot: the scene of the last save and one record per remembered object, in the order first seen.</summary>
[Serializable]
public class DatosPartida
{
    public string scene = "";
    public List<Interactivo> objetos = new();

    // Name -> position of the first record with that name. Rebuilt at the start of every save, so edits made
    // to the public list between calls are always seen, and a save of N objects costs O(N) instead of O(N^2).
    [NonSerialized] private readonly Dictionary<string, int> firstRecord = new(StringComparer.Ordinal);

    // Per restore: name -> first position in the array, and for each position the next one with the same name.
    [NonSerialized] private readonly Dictionary<string, int> firstComponent = new(StringComparer.Ordinal);
    [NonSerialized] private int[] nextComponent = Array.Empty<int>();

    public void GuardarEstado(Referencia[] referencias)
    {
        scene = Scenes.ActiveScene.Name;
        IndexRecords(referencias.Length);
        foreach (var refer in referencias)
        {
            if (!refer.aGuardar) continue;
            var name = refer.SceneObject.Name;
            if (firstRecord.TryGetValue(name, out var at))
            {
                objetos[at].Guardar(refer);
                continue;
            }
            var record = new Interactivo();
            record.Guardar(refer);
            objetos.Add(record);
            firstRecord[name] = objetos.Count - 1;
        }
    }

    public void CargarEstado(Referencia[] referencias)
    {
        if (Interactivo.Live(SaveObj.player) is null && scene != "")
        {
            // The objects are applied by a later call, once the player of the loaded scene is registered.
            Scenes.LoadScene(scene, LoadSceneMode.Single);
            return;
        }

        IndexComponents(referencias);
        // Iterate by index: the list may be edited from a handler, as with a plain loop over it.
        for (var i = 0; i < objetos.Count; i++)
        {
            var record = objetos[i];
            var found = FirstAlive(referencias, record.objName);
            if (found is null)
            {
                record.Cargar();
                continue;
            }
            record.referencia = found;
            record.Cargar();
            // Moved to another scene: the copy authored in this one must go.
            if (record.emplazamiento == Emplazamiento.escena && record.scene != Scenes.ActiveScene.Name)
                EngineObject.DestroyImmediate(found.SceneObject);
        }
    }

    private void IndexRecords(int incoming)
    {
        firstRecord.Clear();
        firstRecord.EnsureCapacity(objetos.Count + incoming);
        for (var i = 0; i < objetos.Count; i++)
            if (objetos[i].objName is { } name) firstRecord.TryAdd(name, i);
    }

    private void IndexComponents(Referencia[] referencias)
    {
        firstComponent.Clear();
        firstComponent.EnsureCapacity(referencias.Length);
        if (nextComponent.Length < referencias.Length) nextComponent = new int[referencias.Length];
        // Walk backwards so each name's chain runs in array order.
        for (var i = referencias.Length - 1; i >= 0; i--)
        {
            var c = referencias[i];
            if (c is null) { nextComponent[i] = -1; continue; }
            var name = c.SceneObject.Name;
            nextComponent[i] = firstComponent.TryGetValue(name, out var next) ? next : -1;
            firstComponent[name] = i;
        }
    }

    /// <summary>The first component in array order that is still alive and carries this name.</summary>
    private Referencia? FirstAlive(Referencia[] referencias, string? name)
    {
        if (name is null || !firstComponent.TryGetValue(name, out var i)) return null;
        while (i >= 0 && !EngineObject.Alive(referencias[i])) i = nextComponent[i];
        // Destroyed components never come back, so later searches start past them.
        if (i >= 0) firstComponent[name] = i;
        else firstComponent.Remove(name);
        return i >= 0 ? referencias[i] : null;
    }
}
