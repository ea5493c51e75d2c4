/*
 * Covers the lifetime of the snapshot owner and the marking of objects to be saved. Saving and
 * loading are static calls that work through one live owner, so the tests try them with no owner,
 * with a destroyed one and with a second one added beside the first. The last test follows a
 * marker component from creation to its first frame.
 */
namespace Hollowmere.Game.Tests.Snapshot;

public class SaveObjTests
{
    private const string NotLoaded = "El Objeto de Guardado no esta cargado";

    [Fact]
    public void WithoutALiveOwnerSaveAndLoadOnlyLog()
    {
        using var world = new World();
        var log = world.Log.Capture();
        // The object is marked, so a save that went ahead would have something to record.
        world.Scenes.Register("A", _ => new SceneObject("x").AddComponent<Referencia>().aGuardar = true);
        world.Scenes.LoadScene("A");

        SaveObj.SaveData();
        Assert.False(SaveObj.LoadData());

        // An owner whose object was destroyed counts as absent.
        var owner = new SceneObject("owner").AddComponent<SaveObj>();
        EngineObject.DestroyImmediate(owner.SceneObject);
        SaveObj.SaveData();
        Assert.False(SaveObj.LoadData());

        // Save and load log one line each, once before an owner existed and once after it was
        // destroyed, which makes four.
        Assert.Equal(Enumerable.Repeat(NotLoaded, 4), log.Lines);
        Assert.Empty(owner.datos.objetos);
        Assert.Equal("A", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void SecondOwnerRemovesItsWholeObjectAndTheFirstKeepsItsSnapshot()
    {
        using var f = new SnapshotFixture();
        f.Scene("A", () => SnapshotFixture.Marked("vela", new(1, 2, 3)));
        f.Load("A");
        SaveObj.SaveData();

        var intruder = new SceneObject("otro");
        var child = new SceneObject("hijo", intruder.Transform);
        var second = intruder.AddComponent<SaveObj>();

        // No frame is stepped after AddComponent, so the second owner's object and its child are
        // already gone when that call returns.
        Assert.False(EngineObject.Alive(intruder));
        Assert.False(EngineObject.Alive(child));
        Assert.False(EngineObject.Alive(second));
        Assert.Same(f.Owner, SaveObj.instance);

        // The first owner lives on across a single-mode load with its records.
        f.Load("A");
        Assert.True(EngineObject.Alive(f.Owner));
        Assert.Equal(SceneManager.PersistentSceneName, f.Owner.SceneObject.Scene!.Name);
        Assert.Equal("vela", Assert.Single(f.Owner.datos.objetos).objName);
        // The fixture builds a player but leaves SaveObj.player null, and the load reports false
        // in that state.
        Assert.True(SaveObj.LoadData() is false);
    }

    [Fact]
    public void ReferenciaCopiesItsNameWhenStartedAndGuardarMarksIt()
    {
        using var world = new World();
        var r = new SceneObject("cofre").AddComponent<Referencia>();
        // The name is copied when the component starts, not when it is added, so it stays empty
        // until the first step.
        Assert.Equal("", r.objName);
        world.Step(1f / 60f);
        Assert.Equal("cofre", r.objName);

        Assert.False(r.aGuardar);
        r.Guardar();
        Assert.True(r.aGuardar);
    }
}
