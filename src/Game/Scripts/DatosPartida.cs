using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>The whole snapshot: the scene of the last save and one record per remembered object, in the order first seen.</summary>
[Serializable]
public class DatosPartida
{
    public string scene = "";
    public List<Interactivo> objetos = new();

    // Name -> position of the first record with that name, so a save of N objects costs O(N) instead of O(N^2).
    // Edits made to the public list between calls must be seen: each save first checks the list still holds the
    // records and names the index was built from (a pass of plain compares), and rebuilds it only where not.
    [NonSerialized] private readonly Dictionary<string, int> firstRecord = new(StringComparer.Ordinal);
    [NonSerialized] private Interactivo?[] indexedRecords = Array.Empty<Interactivo?>();
    [NonSerialized] private string?[] indexedRecordNames = Array.Empty<string?>();
    [NonSerialized] private int indexedRecordCount = -1;

    // Per restore: name -> first position in the array, and for each position the next one with the same name.
    // Kept while a restore is handed the same components under the same names, as the game's repeated
    // restores of one scene are.
    [NonSerialized] private readonly Dictionary<string, int> firstComponent = new(StringComparer.Ordinal);
    [NonSerialized] private int[] nextComponent = Array.Empty<int>();
    [NonSerialized] private Referencia?[] indexedComponents = Array.Empty<Referencia?>();
    [NonSerialized] private string?[] indexedComponentNames = Array.Empty<string?>();
    [NonSerialized] private int indexedComponentCount = -1;

    public void GuardarEstado(ReadOnlySpan<Referencia> referencias)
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
            NoteRecord(record);
        }
    }

    public void CargarEstado(ReadOnlySpan<Referencia> referencias)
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
        if (RecordsAsIndexed()) return;
        firstRecord.Clear();
        firstRecord.EnsureCapacity(objetos.Count + incoming);
        indexedRecordCount = 0;
        Grow(ref indexedRecords, objetos.Count + incoming);
        Grow(ref indexedRecordNames, objetos.Count + incoming);
        foreach (var record in objetos)
        {
            if (record.objName is { } name) firstRecord.TryAdd(name, indexedRecordCount);
            NoteRecord(record);
        }
    }

    private void NoteRecord(Interactivo record)
    {
        Grow(ref indexedRecords, indexedRecordCount + 1);
        Grow(ref indexedRecordNames, indexedRecordCount + 1);
        indexedRecords[indexedRecordCount] = record;
        indexedRecordNames[indexedRecordCount++] = record.objName;
    }

    private bool RecordsAsIndexed()
    {
        if (objetos.Count != indexedRecordCount) return false;
        var records = CollectionsMarshal.AsSpan(objetos);
        for (var i = 0; i < records.Length; i++)
            if (!ReferenceEquals(records[i], indexedRecords[i]) || !string.Equals(records[i].objName, indexedRecordNames[i], StringComparison.Ordinal))
                return false;
        return true;
    }

    private void IndexComponents(ReadOnlySpan<Referencia> referencias)
    {
        if (ComponentsAsIndexed(referencias)) return;
        firstComponent.Clear();
        firstComponent.EnsureCapacity(referencias.Length);
        Grow(ref nextComponent, referencias.Length);
        Grow(ref indexedComponents, referencias.Length);
        Grow(ref indexedComponentNames, referencias.Length);
        // Walk backwards so each name's chain runs in array order.
        for (var i = referencias.Length - 1; i >= 0; i--)
        {
            var c = referencias[i];
            indexedComponents[i] = c;
            indexedComponentNames[i] = c?.SceneObject.Name;
            if (c is null) { nextComponent[i] = -1; continue; }
            // One hash lookup per component: the slot is read as the chain's next and then takes this one.
            ref var first = ref CollectionsMarshal.GetValueRefOrAddDefault(firstComponent, c.SceneObject.Name, out var had);
            nextComponent[i] = had ? first : -1;
            first = i;
        }
        indexedComponentCount = referencias.Length;
    }

    // Destroyed components stay destroyed, so the chains (and the dead heads the searches skipped) still hold.
    private bool ComponentsAsIndexed(ReadOnlySpan<Referencia> referencias)
    {
        if (referencias.Length != indexedComponentCount) return false;
        for (var i = 0; i < referencias.Length; i++)
        {
            var c = referencias[i];
            if (!ReferenceEquals(c, indexedComponents[i]) || (c is not null && !string.Equals(c.SceneObject.Name, indexedComponentNames[i], StringComparison.Ordinal)))
                return false;
        }
        return true;
    }

    /// <summary>Grows a working array to at least <paramref name="size"/>, doubling, so repeated calls stop allocating.</summary>
    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    /// <summary>The first component in array order that is still alive and carries this name.</summary>
    private Referencia? FirstAlive(ReadOnlySpan<Referencia> referencias, string? name)
    {
        if (name is null) return null;
        ref var first = ref CollectionsMarshal.GetValueRefOrNullRef(firstComponent, name);
        if (Unsafe.IsNullRef(ref first)) return null;
        var i = first;
        while (i >= 0 && !EngineObject.Alive(referencias[i])) i = nextComponent[i];
        // Destroyed components never come back, so later searches start past them.
        if (i >= 0)
        {
            first = i;
            return referencias[i];
        }
        firstComponent.Remove(name);
        return null;
    }
}
