/*
 * Follows object snapshots through saving, scene changes and restoring. A save writes the pose,
 * scene and placement of marked, active objects into a record list where the name identifies an
 * object; a restore finds or re-creates the object for each record and puts it back in the scene,
 * the cart or the player's hands. Tests usually register scenes with the fixture, load one, change
 * objects, save, load again and call LoadData. SaveObj.player and SaveObj.carro are static, so
 * they must be set again whenever a load replaces the objects they point to.
 */
namespace Hollowmere.Game.Tests.Snapshot;

using static SnapshotFixture;

public class SnapshotTests
{
    /// <summary>Scene "A", loaded, with marked objects a, b and c along x.</summary>
    private static SnapshotFixture ThreeInARow()
    {
        var f = new SnapshotFixture();
        f.Scene("A", () =>
        {
            Marked("a", new(1, 0, 0));
            Marked("b", new(2, 0, 0));
            Marked("c", new(3, 0, 0));
        });
        // Loading also steps one frame, which starts the components, so each Referencia has copied
        // its object's name before a test saves.
        f.Load("A");
        return f;
    }

    [Fact]
    public void SavingTwiceUpdatesTheOneRecordInPlace()
    {
        using var f = ThreeInARow();

        SaveObj.SaveData();
        // Holding on to the record itself lets the test show that the second save changes this
        // same instance and does not swap in a new one.
        var b = f.Owner.datos.objetos[1];
        Live("b")[0].Transform.Position = new(9, 8, 7);
        Live("b")[0].Transform.Rotation = MathUtil.Euler(0, 90, 0);
        SaveObj.SaveData();

        // Records are added in the order the objects were made, and the second save neither adds
        // to them nor reorders them.
        Assert.Equal(new[] { "a", "b", "c" }, f.Owner.datos.objetos.Select(r => r.objName));
        Assert.Same(b, f.Owner.datos.objetos[1]);
        Near(new Vector3(9, 8, 7), b.posicion);
        Near(MathUtil.Euler(0, 90, 0), b.rotacion);
        Assert.Equal("A", b.scene);
        Assert.Equal("A", f.Owner.datos.scene);
        Assert.True(b.activo);
        Assert.Same(Live("b")[0].GetComponent<Referencia>(), b.referencia);
    }

    [Fact]
    public void OnlyTheFirstRecordOfANameIsUpdated()
    {
        using var f = new SnapshotFixture();
        // Records as they might come from the editor: a name twice, and a record with no name.
        var first = new Interactivo { objName = "b", posicion = new(-1, 0, 0) };
        var second = new Interactivo { objName = "b", posicion = new(-2, 0, 0) };
        // The nameless record comes first, so the save has to get past a null name before it
        // reaches either "b".
        f.Owner.datos.objetos.AddRange(new[] { new Interactivo { objName = null! }, first, second });
        f.Scene("A", () => { Marked("b", new(5, 0, 0)); Marked("d", new(6, 0, 0)); });
        f.Load("A");

        SaveObj.SaveData();
        // The first save appends "d"; the second must find that record again, so the list ends
        // with one "d" and not two.
        SaveObj.SaveData();

        Near(new Vector3(5, 0, 0), first.posicion);
        Near(new Vector3(-2, 0, 0), second.posicion);
        Assert.Equal(new[] { null, "b", "b", "d" }, f.Owner.datos.objetos.Select(r => r.objName));
    }

    [Fact]
    public void UnmarkedAndInactiveObjectsKeepTheirOlderRecords()
    {
        using var f = new SnapshotFixture();
        f.Scene("A", () =>
        {
            Marked("libre", new(1, 0, 0)).aGuardar = false;
            Marked("b", new(2, 0, 0));
            Marked("c", new(3, 0, 0));
        });
        f.Load("A");

        SaveObj.SaveData();
        Assert.Equal(new[] { "b", "c" }, f.Owner.datos.objetos.Select(r => r.objName));

        var b = Live("b")[0];
        // One object loses its mark and the other is made inactive. Both are moved first, so a
        // save that still visited them would show up as x = 20 or x = 30 in their records.
        b.GetComponent<Referencia>()!.aGuardar = false;
        b.Transform.Position = new(20, 0, 0);
        var c = Live("c")[0];
        c.Transform.Position = new(30, 0, 0);
        c.SetActive(false);
        SaveObj.SaveData();

        Near(new Vector3(2, 0, 0), f.Record("b").posicion);
        Near(new Vector3(3, 0, 0), f.Record("c").posicion);
        // The record still says active because the save does not visit inactive objects, so
        // switching one off is not written down.
        Assert.True(f.Record("c").activo);

        Live("libre")[0].GetComponent<Referencia>()!.Guardar();
        SaveObj.SaveData();
        // The newly marked object had no record yet, so it goes to the end of the list even though
        // it was made first.
        Assert.Equal(new[] { "b", "c", "libre" }, f.Owner.datos.objetos.Select(r => r.objName));
    }

    [Fact]
    public void PickedUpInOneSceneAndDroppedInAnother()
    {
        using var f = new SnapshotFixture();
        SaveObj.player = f.Player;
        f.Template("llave");
        f.Scene("A", () => Marked("llave", new(1, 0, 1)));
        f.Scene("B", () => new SceneObject("suelo"));

        f.Load("A");
        // Nothing has been saved yet, so this restore has no records to apply and leaves the key
        // where the scene put it.
        SaveObj.LoadData();
        var llave = Live("llave")[0];
        llave.Transform.SetParent(f.Hands, keepWorldPose: true);
        llave.GetComponent<Referencia>()!.emplazamiento = Emplazamiento.player;
        SaveObj.SaveData();

        // Carried into B and dropped on its floor.
        f.Load("B");
        // The key hangs from the hands of the persistent player, so the single-mode load that
        // replaces scene A does not destroy it.
        Assert.True(llave.IsAlive);
        // Taking a parent in B makes the key part of that scene. It is therefore destroyed when A
        // is loaded below, and the only key found there is the authored one.
        llave.Transform.SetParent(Scenes.FindObject("suelo")!.Transform, keepWorldPose: true);
        llave.Transform.Position = new(4, 0, -2);
        llave.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        llave.GetComponent<Referencia>()!.emplazamiento = Emplazamiento.escena;
        SaveObj.SaveData();
        Assert.Equal("B", f.Record("llave").scene);

        // Back in A: the copy authored there is gone at once.
        f.Load("A");
        var authored = Live("llave")[0];
        // The pose has to be read before LoadData, which removes this copy because the key's
        // record now says scene "B".
        var keptPose = authored.Transform.Position;
        SaveObj.LoadData();
        Assert.False(authored.IsAlive);
        Assert.Empty(Live("llave"));
        Near(new Vector3(1, 0, 1), keptPose);

        // In B again: re-created from the template at the remembered pose.
        f.Load("B");
        // Scene B authors no key of its own, so none exists until the restore builds one from the
        // template.
        Assert.Empty(Live("llave"));
        SaveObj.LoadData();
        var again = Assert.Single(Live("llave"));
        Assert.Equal("B", again.Scene!.Name);
        Near(new Vector3(4, 0, -2), again.Transform.Position);
        Near(MathUtil.Euler(0, 30, 0), again.Transform.Rotation);
        var r = again.GetComponent<Referencia>()!;
        Assert.True(r.aGuardar);
        Assert.Same(r, f.Record("llave").referencia);
        // The key was carried, dropped, removed and made again, yet one record followed it
        // throughout, because the name is its identity.
        Assert.Single(f.Owner.datos.objetos);
    }

    [Fact]
    public void ContainerGetsItsActiveFlagBackButKeepsItsScenePose()
    {
        using var f = new SnapshotFixture();
        SaveObj.player = f.Player;
        f.Scene("A", () =>
        {
            Marked("cofre", new(1, 0, 0), tipo: Referencia.Tipo.contenedor);
            Marked("vela", new(2, 0, 0));
        });
        f.Load("A");
        foreach (var name in new[] { "cofre", "vela" })
        {
            var o = Live(name)[0];
            // Both objects are raised by 5 and turned before the save, so after the reload a
            // restored pose (y = 5) can be told from the authored one (y = 0).
            o.Transform.Position += new Vector3(0, 5, 0);
            o.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        }
        SaveObj.SaveData();
        // The save only finds active objects, so an inactive record comes from editor data.
        foreach (var r in f.Owner.datos.objetos) r.activo = false;

        f.Load("A");
        SaveObj.LoadData();

        var cofre = Live("cofre")[0];
        // The flag is applied to the container like any other object, but its pose stays as
        // authored; the candle below gets both back.
        Assert.False(cofre.ActiveSelf);
        Near(new Vector3(1, 0, 0), cofre.Transform.Position);
        Near(Quaternion.Identity, cofre.Transform.Rotation);
        var vela = Live("vela")[0];
        Assert.False(vela.ActiveSelf);
        Near(new Vector3(2, 5, 0), vela.Transform.Position);
        Near(MathUtil.Euler(0, 45, 0), vela.Transform.Rotation);
    }

    [Fact]
    public void RestoredIntoTheCartAtTheRememberedLocalPose()
    {
        using var f = new SnapshotFixture();
        SaveObj.player = f.Player;
        f.Scene("A", () =>
        {
            new SceneObject("Carro").Transform.Position = new(5, 0, 0);
            Marked("caja", new(0, 0, 0));
        });
        f.Load("A");
        var cart = Scenes.FindObject("Carro")!.Transform;
        SaveObj.carro = cart;
        var caja = Live("caja")[0];
        // Without keepWorldPose the object takes its pose relative to the cart, and the next lines
        // set that local pose. With the cart at x = 5, the box is saved at about (5.2, 0.5, -0.1)
        // in the world.
        caja.Transform.SetParent(cart, keepWorldPose: false);
        caja.Transform.LocalPosition = new(0.2f, 0.5f, -0.1f);
        caja.Transform.LocalRotation = MathUtil.Euler(0, 20, 0);
        caja.GetComponent<Referencia>()!.emplazamiento = Emplazamiento.carro;
        SaveObj.SaveData();

        // The cart has been pushed elsewhere by the time the scene is entered again.
        f.Load("A");
        // The load made a new cart, so the old reference is dead; the new one has to be looked up
        // and registered before LoadData can parent anything to it.
        cart = Scenes.FindObject("Carro")!.Transform;
        cart.Position = new(-3, 0, 8);
        cart.Rotation = MathUtil.Euler(0, 90, 0);
        SaveObj.carro = cart;
        SaveObj.LoadData();

        caja = Live("caja")[0];
        Assert.Same(cart, caja.Transform.Parent);
        Near(new Vector3(0.2f, 0.5f, -0.1f), caja.Transform.LocalPosition);
        Near(MathUtil.Euler(0, 20, 0), caja.Transform.LocalRotation);
        Near(cart.TransformPoint(new(0.2f, 0.5f, -0.1f)), caja.Transform.Position);
        Assert.Equal(Emplazamiento.carro, caja.GetComponent<Referencia>()!.emplazamiento);

        // No cart: the object is left at the top level with its local pose as its world pose.
        SaveObj.carro = null;
        SaveObj.LoadData();
        // The missing cart does not skip the record. This second restore works on the same box and
        // detaches it from the cart it was just put in.
        Assert.Null(caja.Transform.Parent);
        Near(new Vector3(0.2f, 0.5f, -0.1f), caja.Transform.Position);
    }

    [Fact]
    public void RestoredIntoThePlayersHandsKinematicAtTheRememberedPoseInTheHands()
    {
        using var f = new SnapshotFixture(withPlayer: false);
        f.Template("linterna", body: true);
        // Each scene has its own player, which the graphs register after the load.
        f.Scene("A", () =>
        {
            // This player is made inside the scene builder, so every load replaces it, and both
            // SaveObj.player and the hands must be fetched again afterwards.
            BuildPlayer().Position = new(0, 0, -4);
            Marked("linterna", new(2, 1, 3), body: true);
        });
        f.Scene("B", () => BuildPlayer().Position = new(-6, 0, 9));
        f.Load("A");
        SaveObj.player = Scenes.FindObject("Player")!.Transform;
        var hands = SaveObj.player.Find(Interactivo.TemporalPath)!;
        var linterna = Live("linterna")[0];
        linterna.Transform.SetParent(hands, keepWorldPose: false);
        var inHand = new Vector3(0, -0.1f, 0.2f);
        var tilt = MathUtil.Euler(10, 0, 5);
        linterna.Transform.LocalPosition = inHand;
        linterna.Transform.LocalRotation = tilt;
        linterna.GetComponent<Rigidbody>()!.IsKinematic = true;
        linterna.GetComponent<Referencia>()!.emplazamiento = Emplazamiento.player;
        // Taken while the object is held at the time of the save; the last check compares against
        // it when no hands can be found.
        var heldInWorld = linterna.Transform.Position;
        SaveObj.SaveData();

        // Entering A again, the player has walked and turned since the save.
        f.Load("A");
        SaveObj.player = Scenes.FindObject("Player")!.Transform;
        SaveObj.player.Position = new(3, 0, 1);
        SaveObj.player.Rotation = MathUtil.Euler(0, 120, 0);
        hands = SaveObj.player.Find(Interactivo.TemporalPath)!;
        // The held copy went away with the old scene's player, so the single one found here is the
        // freshly authored object. Its body is not kinematic yet, which shows that the restore
        // sets that.
        linterna = Assert.Single(Live("linterna"));
        Assert.False(linterna.GetComponent<Rigidbody>()!.IsKinematic);
        SaveObj.LoadData();

        Assert.Same(hands, linterna.Transform.Parent);
        Near(inHand, linterna.Transform.LocalPosition);
        Near(tilt, linterna.Transform.LocalRotation);
        Near(hands.TransformPoint(inHand), linterna.Transform.Position);
        Assert.True(linterna.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Emplazamiento.player, linterna.GetComponent<Referencia>()!.emplazamiento);

        // Held, it does not drop out of the hands.
        f.World.StepFor(0.5f);
        Near(hands.TransformPoint(inHand), linterna.Transform.Position);

        // In another scene it is made again from its template, in the hands of that scene's player.
        f.Load("B");
        SaveObj.player = Scenes.FindObject("Player")!.Transform;
        hands = SaveObj.player.Find(Interactivo.TemporalPath)!;
        SaveObj.LoadData();
        // Scene B has no such object, so this one comes from the template, which places it at the
        // origin with a body that is not kinematic.
        var made = Assert.Single(Live("linterna"));
        Assert.Same(hands, made.Transform.Parent);
        Near(inHand, made.Transform.LocalPosition);
        Near(tilt, made.Transform.LocalRotation);

        // A player without hands leaves it at the top level, where it was held when saved.
        SaveObj.player = new SceneObject("Handless").Transform;
        SaveObj.LoadData();
        Assert.Null(made.Transform.Parent);
        // A held object falls back to its saved world pose, whereas a cart object without its cart
        // takes its local pose as the world pose. The record therefore has to keep both poses for
        // held objects.
        Near(heldInWorld, made.Transform.Position);
    }

    /// <summary>
    /// The two rows cover a player that was never set and one whose object has been destroyed; a
    /// destroyed player must count as absent even though the reference is not null.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAPlayerLoadingOpensTheSavedSceneAndRestoresNothing(bool destroyedPlayer)
    {
        using var f = new SnapshotFixture(withPlayer: false);
        f.Scene("Menu", () => new SceneObject("boton"));
        f.Scene("A", () => Marked("vela", new(1, 0, 0)));
        f.Load("A");
        Live("vela")[0].Transform.Position = new(7, 0, 0);
        SaveObj.SaveData();
        f.Load("Menu");
        if (destroyedPlayer)
        {
            var gone = new SceneObject("Player");
            SaveObj.player = gone.Transform;
            EngineObject.DestroyImmediate(gone);
        }

        Assert.False(SaveObj.LoadData());

        Assert.Equal("A", Scenes.ActiveScene.Name);
        Assert.Null(Scenes.FindObject("boton"));
        // The candle was saved at x = 7 but stands at the authored x = 1, so this call changed the
        // scene without applying any record.
        Near(new Vector3(1, 0, 0), Live("vela")[0].Transform.Position);

        // Once the scene's player is registered, the next call applies the snapshot.
        SaveObj.player = new SceneObject("Player").Transform;
        // Scene A is open by now, so this call does not need to change scenes and goes on to the
        // records.
        SaveObj.LoadData();
        Near(new Vector3(7, 0, 0), Live("vela")[0].Transform.Position);
    }

    [Fact]
    public void RestoreBindsToTheFirstLiveComponentOfTheName()
    {
        using var f = new SnapshotFixture();
        SaveObj.player = f.Player;
        // The one to be destroyed is made and listed first, so the restore has to pass over a dead
        // component to reach the live one.
        var dead = Marked("vela", new(1, 0, 0));
        var live = Marked("vela", new(2, 0, 0));
        var datos = new DatosPartida { scene = "Untitled" };
        datos.objetos.Add(new Interactivo { objName = "vela", scene = Scenes.ActiveScene.Name, activo = true, posicion = new(9, 0, 0), rotacion = Quaternion.Identity });
        EngineObject.DestroyImmediate(dead.SceneObject);

        // No frame has been stepped, so the objName of both components is still empty; the match
        // goes by the name of the scene object.
        datos.CargarEstado(new[] { dead, live });

        Assert.Same(live, datos.objetos[0].referencia);
        Near(new Vector3(9, 0, 0), live.Transform.Position);
    }

    /// <summary>
    /// Every row starts from a, b, c and gives the names after the second save. Renaming b to x
    /// leaves no record for b, so one is appended: a, x, c, b. Removing a leaves b, c and a comes
    /// back at the end. With a new c in front no name is missing, so nothing is appended.
    /// </summary>
    public static TheoryData<string, string[]> EditsBetweenSaves => new()
    {
        { "renamed", new[] { "a", "x", "c", "b" } },
        { "removed", new[] { "b", "c", "a" } },
        { "inserted in front", new[] { "c", "a", "b", "c" } },
        { "replaced", new[] { "a", "b", "c" } },
    };

    /// <summary>The second save works on the list as edited, not on the index the first one built.</summary>
    [Theory, MemberData(nameof(EditsBetweenSaves))]
    public void EditsToTheRecordsBetweenSavesAreSeen(string edit, string[] names)
    {
        using var f = ThreeInARow();
        SaveObj.SaveData();
        var records = f.Owner.datos.objetos;
        var replacement = new Interactivo { objName = "b" };
        switch (edit)
        {
            case "renamed": records[1].objName = "x"; break;
            case "removed": records.RemoveAt(0); break;
            case "inserted in front": records.Insert(0, new Interactivo { objName = "c" }); break;
            case "replaced": records[1] = replacement; break;
        }
        // Each object rises by 10, so a record the second save updated has y = 10 and one it
        // missed still has its old pose.
        foreach (var name in new[] { "a", "b", "c" }) Live(name)[0].Transform.Position += new Vector3(0, 10, 0);

        SaveObj.SaveData();

        Assert.Equal(names, records.Select(r => r.objName));
        // The first record of each name took the object's new pose.
        foreach (var name in new[] { "a", "b", "c" })
            Near(Live(name)[0].Transform.Position, records.First(r => r.objName == name).posicion);
        if (edit == "replaced") Assert.Same(replacement, records[1]);
        // No object is called "x", so the renamed record keeps the pose from the first save.
        if (edit == "renamed") Near(new Vector3(2, 0, 0), records[1].posicion);
    }

    /// <summary>Restores handed the same components again still see a component destroyed or renamed in between.</summary>
    [Fact]
    public void RepeatedRestoresFollowDestroyedAndRenamedComponents()
    {
        using var f = new SnapshotFixture();
        SaveObj.player = f.Player;
        var first = Marked("vela", new(1, 0, 0));
        var second = Marked("vela", new(2, 0, 0));
        var other = Marked("otra", new(3, 0, 0));
        // The same array is passed to all three restores, so anything remembered about it from an
        // earlier call must be checked against the components as they are now.
        var components = new[] { first, second, other };
        var datos = new DatosPartida { scene = "Untitled" };
        datos.objetos.Add(new Interactivo { objName = "vela", scene = Scenes.ActiveScene.Name, activo = true, posicion = new(9, 0, 0), rotacion = Quaternion.Identity });

        datos.CargarEstado(components);
        Assert.Same(first, datos.objetos[0].referencia);

        EngineObject.DestroyImmediate(first.SceneObject);
        datos.CargarEstado(components);
        Assert.Same(second, datos.objetos[0].referencia);

        second.SceneObject.Name = "apagada";
        // The name moves from one live component to another, so the restore must drop its binding
        // to second and bind the record to other, which then moves from x = 3 to x = 9.
        other.SceneObject.Name = "vela";
        datos.CargarEstado(components);
        Assert.Same(other, datos.objetos[0].referencia);
        Near(new Vector3(9, 0, 0), other.Transform.Position);
    }
}
