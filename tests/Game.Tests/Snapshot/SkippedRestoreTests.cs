/*
 * Checks that a record which cannot be restored is logged and passed over without stopping the
 * records after it. The records are written straight into the owner's list, as editor data would
 * be, and no save runs first. Each test then loads scene "A", calls LoadData and compares the log
 * and the live objects with what the records asked for.
 */
namespace Hollowmere.Game.Tests.Snapshot;

using static SnapshotFixture;

public class SkippedRestoreTests
{
    /// <summary>
    /// Each record belongs to scene "A" and is active, so it applies as soon as that scene is open.
    /// No component is bound to it; the restore has to find one by name or make one from the
    /// template.
    /// </summary>
    private static Interactivo EditorRecord(string name, string template, Emplazamiento where, Vector3 at) => new()
    {
        objName = name,
        templateName = template,
        scene = "A",
        emplazamiento = where,
        activo = true,
        posicion = at,
        rotacion = Quaternion.Identity,
    };

    [Fact]
    public void RecordWithoutATemplateIsSkippedAndTheRestAreRestored()
    {
        using var f = new SnapshotFixture();
        SaveObj.player = f.Player;
        f.Owner.datos.objetos.Add(EditorRecord("fantasma", "nada", Emplazamiento.escena, new(1, 1, 1)));
        f.Owner.datos.objetos.Add(EditorRecord("vela", "vela", Emplazamiento.escena, new(4, 0, 0)));
        f.Scene("A", () => Marked("vela", new(0, 0, 0)));
        f.Load("A");

        SaveObj.LoadData();

        var line = Assert.Single(f.Log.Entries);
        Assert.Contains("fantasma", line.Message);
        Assert.Contains("nada", line.Message);
        Assert.Empty(Live("fantasma"));
        // The candle was authored at the origin, so standing at x = 4 proves the record after the
        // skipped one was applied.
        Near(new Vector3(4, 0, 0), Live("vela")[0].Transform.Position);
    }

    [Fact]
    public void HandsRestoreWithoutARigidBodyIsSkipped()
    {
        using var f = new SnapshotFixture();
        SaveObj.player = f.Player;
        f.Template("papel");
        f.Owner.datos.objetos.Add(EditorRecord("nota", "nota", Emplazamiento.player, new(1, 1, 1)));
        f.Owner.datos.objetos.Add(EditorRecord("papel", "papel", Emplazamiento.player, new(2, 2, 2)));
        f.Scene("A", () => Marked("nota", new(3, 0, 0)));
        f.Load("A");

        SaveObj.LoadData();

        // "nota" is found in the scene and "papel" has to be made from its template, but neither
        // has a rigid body, so both routes end in a skip. The log keeps the order of the records.
        Assert.Equal(2, f.Log.Entries.Count);
        Assert.Contains("nota", f.Log.Entries[0].Message);
        Assert.Contains("papel", f.Log.Entries[1].Message);
        var nota = Live("nota")[0];
        Assert.Null(nota.Transform.Parent);
        Near(new Vector3(3, 0, 0), nota.Transform.Position);
        // The copy made from the template for this restore is not left lying about.
        Assert.Empty(Live("papel"));
    }

    [Fact]
    public void HandsRestoreWithNoPlayerIsSkipped()
    {
        using var f = new SnapshotFixture(withPlayer: false);
        // The template has a rigid body, so the missing player is the only thing that keeps this
        // record out of the hands.
        f.Template("llave", body: true);
        // Never saved in this run: the editor data has no scene, so the load goes ahead without a player.
        f.Owner.datos.objetos.Add(EditorRecord("llave", "llave", Emplazamiento.player, new(1, 1, 1)));
        f.Owner.datos.objetos.Add(EditorRecord("vela", "vela", Emplazamiento.escena, new(4, 0, 0)));
        f.Scene("A", () => Marked("vela", new(0, 0, 0)));
        f.Load("A");

        SaveObj.LoadData();

        var line = Assert.Single(f.Log.Entries);
        Assert.Contains("llave", line.Message);
        Assert.Empty(Live("llave"));
        Assert.Equal("A", Scenes.ActiveScene.Name);
        Near(new Vector3(4, 0, 0), Live("vela")[0].Transform.Position);
    }
}
