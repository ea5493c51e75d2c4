/*
 * Checks that progress saved in one run is taken up, or refused, by the next. The tests play first
 * in the inherited World, then build a second World, over the same preferences with Relaunch or
 * over a given save text with RelaunchWith. There they press a menu button and wait until a scene
 * is loaded and an objective is in play. The inherited helpers drive the first World, so Click,
 * RectIn and StepUntil are written again here with the world as an argument. The last test needs
 * no second World: it writes progress to text and reads it back.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>Progress kept between runs: saved at every objective, taken up by Continue, refused whole when it cannot be trusted.</summary>
public sealed class ChapterSaveTests : ChapterPlayer
{
    /// <summary>Ends this run and starts the game again on the same preferences, as a relaunch does.</summary>
    private World Relaunch()
    {
        var store = World.Preferences;
        World.Preferences = new MemoryPreferences(); // the old world must not dispose the store it hands on
        World.Dispose();
        var next = new World(composition: GameContent.Composition) { Preferences = store };
        GameContent.Install(next);
        next.Scenes.LoadScene(0);
        // The start scene passes on to the main menu by itself within these 2.5 simulated seconds;
        // the check after it makes a slow start fail here and not at a later button press.
        next.StepFor(2.5f);
        Assert.Equal(GameContent.MainMenu, next.Scenes.ActiveScene.Name);
        return next;
    }

    /// <summary>
    /// Press and release each get a step of their own, because the world sees the pointer only as
    /// it stands when a frame runs; without the step between them the press would be lost.
    /// </summary>
    private static void Click(World w, Vector2 at)
    {
        w.Input.SetPointer(at, true);
        w.Step(Frame);
        w.Input.SetPointer(at, false);
        w.Step(Frame);
    }

    private static Rect RectIn(World w, string name) => w.Scenes.FindObject(name)!.GetComponent<Graphic>()!.ScreenRect;

    /// <summary>
    /// The limit of 20 seconds is counted in simulated frames, not real time. The condition is
    /// tested before each step, so one that already holds costs no frame.
    /// </summary>
    private static void StepUntil(World w, Func<bool> done, string what)
    {
        for (var t = 0f; t < 20f; t += Frame)
        {
            if (done()) return;
            w.Step(Frame);
        }
        Assert.Fail($"Waited for {what}");
    }

    [Fact]
    public void ContinueAfterARelaunchTakesUpTheObjectiveTheCarriedKeyAndWhereThePlayerStood()
    {
        StartNewGame();
        DoObjective(); // the board
        DoObjective(); // the key
        Assert.Equal(ChapterStory.Shed, ChapterStory.Progress.objective);
        // Read before Relaunch, which disposes the world that this player belongs to.
        var stood = Player.Position;

        using var next = Relaunch();
        // The menu leads with Continue, above New game.
        var cont = RectIn(next, "Continue");
        Assert.True(cont.Center.Y > RectIn(next, "Play").Center.Y, "Continue should come first"); // screen y runs up
        Click(next, cont.Center);
        // Both conditions are needed: the scene's name says nothing about its objective, and the
        // checks below read InPlay without a null test.
        StepUntil(next, () => next.Scenes.ActiveScene.Name == YardScene.Name && ChapterObjective.InPlay is not null, "the yard");
        next.Step(Frame);

        Assert.Equal(ChapterTexts.OpenShed, ChapterObjective.InPlay!.Goal!.Value.TextKey);
        var player = next.Scenes.FindObject(PlayerRig.Name)!;
        var held = player.GetComponent<PlayerHands>()!.Held;
        Assert.Equal(Pickups.ShedKey, held?.SceneObject.Name);
        // Hidden pickups are counted too, so a key put back by the yard beside the carried one
        // would fail here even if it were inactive.
        Assert.Single(next.Scenes.FindObjectsOfType<Pickup>(includeInactive: true), p => p.SceneObject.Name == Pickups.ShedKey);
        Assert.True(Vector3.Distance(stood, player.Transform.Position) < 0.3f, $"the player should stand where they were, {stood}, not {player.Transform.Position}");
        // What the player had done stays done: the intro's voices are not played again.
        Assert.Equal(PlayState.Paused, next.Scenes.FindObject(IntroSequence.DirectorName)!.GetComponent<PlayableDirector>()!.State);
    }

    [Fact]
    public void AKeyLeftInTheShedIsStillThereAfterARelaunch()
    {
        StartNewGame();
        DoObjective();
        DoObjective();
        DoObjective(); // into the shed with the key
        Act(); // nothing near the door's inside: the key goes down at the player's feet
        Assert.Null(Hands.Held);
        // Single also proves that the dropped key is the one active pickup in the shed, so the
        // position is surely the key's.
        var left = World.Scenes.FindObjectsOfType<Pickup>().Single().Transform.Position;
        DoObjective(); // the light: saved here

        using var next = Relaunch();
        Click(next, RectIn(next, "Continue").Center);
        StepUntil(next, () => next.Scenes.ActiveScene.Name == ShedScene.Name && ChapterObjective.InPlay is not null, "the shed");
        next.Step(Frame);
        Assert.Equal(ChapterTexts.GoBack, ChapterObjective.InPlay!.Goal!.Value.TextKey);
        // The key must lie within a thousandth of where it was left and have no parent, which
        // tells a key on the floor from one put back in the hands.
        var key = Assert.Single(next.Scenes.FindObjectsOfType<Pickup>());
        Assert.True(Vector3.Distance(left, key.Transform.Position) < 1e-3f);
        Assert.Null(key.Transform.Parent);
        Assert.True(next.Scenes.FindObject(ShedScene.BulbName) is not null, "the bulb should still be on");
    }

    public static TheoryData<string, string> Refused()
    {
        // A sound save from which each case spoils one thing: a header with version 7, a text cut
        // in half, an objective changed from 2 to 3 while the sum stays as it was, an objective
        // that is no number beside a broken sum line, and a text without the header. The second
        // string of each row is the reason that the log must give.
        var good = new ChapterProgress { objective = ChapterStory.Shed, scene = YardScene.Name }.Write();
        return new()
        {
            { good.Replace("hollowmere-progress 1", "hollowmere-progress 7"), "later version" },
            { good[..(good.Length / 2)], "damaged" },
            { good.Replace("objective 2", "objective 3"), "damaged" },
            { good.Replace("objective 2", "objective x").Replace("sum ", "sum-"), "damaged" },
            { "\u0000\u0001 not a save at all", "not a saved game" },
        };
    }

    /// <summary>
    /// Continue is still offered for a save that will be refused, and pressing it leads to the yard
    /// at the first objective with empty hands, not to an error or a half-restored game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void ASaveFromALaterVersionOrADamagedOneIsRefusedWithALogLineAndThePlayerStartsFresh(string stored, string why)
    {
        var log = new LogCapture();
        using var next = RelaunchWith(stored, log);
        Click(next, RectIn(next, "Continue").Center);
        StepUntil(next, () => next.Scenes.ActiveScene.Name == YardScene.Name && ChapterObjective.InPlay is not null, "the yard");
        next.Step(Frame);

        // One and the same entry has to be a warning, say that the save was refused and name the
        // reason; two entries sharing these between them would not do.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused") && e.Message.Contains(why));
        Assert.Equal(ChapterTexts.ReadBoard, ChapterObjective.InPlay!.Goal!.Value.TextKey);
        Assert.Null(next.Scenes.FindObject(PlayerRig.Name)!.GetComponent<PlayerHands>()!.Held);
        // The fresh start is saved in place of what was refused.
        Assert.NotNull(ChapterProgress.Read(next.Preferences.GetString(ChapterProgress.SaveKey, ""), out _));
    }

    /// <summary>
    /// Unlike Relaunch, this drops the old world together with its preferences and fills in those
    /// of the new one. The log sink and all three values go in before Install and the first load,
    /// so that whatever start-up reads or logs is covered.
    /// </summary>
    private World RelaunchWith(string stored, LogCapture log)
    {
        World.Dispose();
        var next = new World(composition: GameContent.Composition);
        next.Log.AddSink(log);
        next.Preferences.SetInt("RGPD", 1);
        next.Preferences.SetInt("Age", 30);
        next.Preferences.SetString(ChapterProgress.SaveKey, stored);
        GameContent.Install(next);
        next.Scenes.LoadScene(0);
        next.StepFor(2.5f);
        return next;
    }

    [Fact]
    public void NewGameOverASaveAsksFirstAndOnlyYesStartsOver()
    {
        StartNewGame();
        DoObjective();
        using var next = Relaunch();
        // The stored text itself is kept, so that answering No can be checked to leave every
        // character of the save as it was.
        var saved = next.Preferences.GetString(ChapterProgress.SaveKey, "");

        Click(next, RectIn(next, "Play").Center);
        Assert.NotNull(next.Scenes.FindObject(NewGameDialog.DialogName));
        Click(next, RectIn(next, "No").Center);
        Assert.Null(next.Scenes.FindObject(NewGameDialog.DialogName));
        Assert.Equal(saved, next.Preferences.GetString(ChapterProgress.SaveKey, ""));
        Assert.Equal(GameContent.MainMenu, next.Scenes.ActiveScene.Name);

        Click(next, RectIn(next, "Play").Center);
        Click(next, RectIn(next, "Yes").Center);
        StepUntil(next, () => next.Scenes.ActiveScene.Name == YardScene.Name && ChapterObjective.InPlay is not null, "the yard");
        next.Step(Frame);
        // One objective was done before the relaunch, so being asked to read the board again shows
        // that Yes dropped that progress.
        Assert.Equal(ChapterTexts.ReadBoard, ChapterObjective.InPlay!.Goal!.Value.TextKey);
    }

    [Fact]
    public void WrittenProgressReadsBackWhole()
    {
        // The values are chosen to strain a text format: negative numbers and fractions here, and
        // below a number as small as 1e-7, a quarter turn with seven decimals, an empty name and a
        // name holding spaces and a line break.
        var p = new ChapterProgress { objective = 4, scene = "Shed", position = new Vector3(1.5f, 0.1f, -2.25f), yaw = 271.5f, hasPosition = true, facts = ChapterProgress.Fact.ShedLightOn };
        p.datos.scene = "Shed";
        p.datos.objetos.Add(new Interactivo
        {
            objName = "Shed key",
            templateName = "Shed key",
            scene = "Shed",
            emplazamiento = Emplazamiento.player,
            activo = true,
            posicion = new Vector3(0.1f, 1e-7f, -3f),
            rotacion = new Quaternion(0, 0.7071068f, 0, 0.7071068f),
            localPosicion = new Vector3(0.5f, -0.34f, 1.1f),
        });
        p.datos.objetos.Add(new Interactivo { objName = "a name with spaces\nand a break", templateName = "", scene = "Yard" });

        var back = ChapterProgress.Read(p.Write(), out var why);
        Assert.True(back is not null, why);
        // Writing the copy again compares everything that Write puts out, but a field that Write
        // left out would go unnoticed, so the checks below compare fields directly.
        Assert.Equal(p.Write(), back!.Write());
        Assert.Equal((4, "Shed", new Vector3(1.5f, 0.1f, -2.25f), 271.5f), (back.objective, back.scene, back.position, back.yaw));
        Assert.Equal(Emplazamiento.player, back.datos.objetos[0].emplazamiento);
        Assert.Equal(p.datos.objetos[0].rotacion, back.datos.objetos[0].rotacion);
        Assert.Equal("a name with spaces\nand a break", back.datos.objetos[1].objName);
    }
}
