/*
 * Compares ways of saving and restoring one scene of marked objects. Setup loads the scene, sets
 * the static player and collects the Referencia components once. FirstMatchScan and Indexed pass
 * that shared array to a new DatosPartida, while ThroughTheOwner goes through SaveObj's static
 * calls. Cleanup clears the statics before the world goes.
 */
using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks.Snapshot;

/// <summary>
/// A save then a restore of a scene full of marked objects, with the snapshot's name indexes against
/// the plain first-match scans the lookups are defined by: into a fresh snapshot each time, and as the game does
/// it, through the one snapshot owner of the run, whose records, indexes and object list are made once.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class SnapshotBenchmarks
{
    private World world = null!;
    private Referencia[] referencias = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Scenes.Register("Nivel", _ =>
        {
            new SceneObject("SaveObj").AddComponent<SaveObj>();
            for (var i = 0; i < Objects; i++)
            {
                // The number makes names unique, so with 10,000 objects the scanning save compares
                // 0 + 1 + ... + 9,999 names, about 50 million.
                var obj = new SceneObject("objeto " + i);
                // Rows of 100: object 1234 stands at x 34, z 12.
                obj.Transform.Position = new Vector3(i % 100, 0, i / 100);
                var r = obj.AddComponent<Referencia>();
                r.aGuardar = true;
                r.templateName = "objeto";
            }
        });
        world.Scenes.LoadScene("Nivel");
        // CargarEstado below reloads the scene and returns early without a live player, so one
        // must exist for the records to be restored.
        SaveObj.player = new SceneObject("Player").Transform;
        referencias = world.Scenes.FindObjectsOfType<Referencia>().ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Static fields outlive the world and would keep its objects reachable.
        SaveObj.player = null;
        SaveObj.instance = null;
        world.Dispose();
    }

    [Benchmark(Baseline = true)]
    public DatosPartida FirstMatchScan()
    {
        var datos = new DatosPartida();
        ScanSnapshot.GuardarEstado(datos, referencias);
        ScanSnapshot.CargarEstado(datos, referencias);
        return datos;
    }

    [Benchmark]
    public DatosPartida Indexed()
    {
        var datos = new DatosPartida();
        datos.GuardarEstado(referencias);
        datos.CargarEstado(referencias);
        return datos;
    }

    [Benchmark]
    public SaveObj ThroughTheOwner()
    {
        SaveObj.SaveData();
        SaveObj.LoadData();
        return SaveObj.instance!;
    }

    /// <summary>The snapshot's save and restore with every name lookup a scan from the start.</summary>
    private static class ScanSnapshot
    {
        /// <summary>
        /// Objects sharing a name share a record: the later one in the array overwrites what the
        /// earlier one saved.
        /// </summary>
        public static void GuardarEstado(DatosPartida datos, Referencia[] referencias)
        {
            datos.scene = Scenes.ActiveScene.Name;
            foreach (var refer in referencias)
            {
                if (!refer.aGuardar) continue;
                var name = refer.SceneObject.Name;
                Interactivo? found = null;
                foreach (var record in datos.objetos)
                    if (record.objName == name) { found = record; break; }
                if (found is not null)
                {
                    found.Guardar(refer);
                    continue;
                }
                var made = new Interactivo();
                made.Guardar(refer);
                datos.objetos.Add(made);
            }
        }

        public static void CargarEstado(DatosPartida datos, Referencia[] referencias)
        {
            // With no live player and a saved scene name, this call only loads the scene; no
            // record is applied.
            if (!Alive(SaveObj.player) && datos.scene != "")
            {
                Scenes.LoadScene(datos.scene);
                return;
            }
            foreach (var record in datos.objetos)
            {
                Referencia? found = null;
                // Destroyed objects stay in the array, so they are skipped before their names are
                // read.
                foreach (var c in referencias)
                    if (EngineObject.Alive(c) && c.SceneObject.Name == record.objName) { found = c; break; }
                // Without a match the record keeps the reference it had, and Cargar still runs.
                if (found is not null) record.referencia = found;
                record.Cargar();
                // Checked after Cargar: an object whose record places it in a scene other than the
                // active one is removed at once.
                if (found is not null && record.emplazamiento == Emplazamiento.escena && record.scene != Scenes.ActiveScene.Name)
                    EngineObject.DestroyImmediate(found.SceneObject);
            }
        }

        private static bool Alive(Transform? t) => t is not null && t.SceneObject.IsAlive;
    }
}
