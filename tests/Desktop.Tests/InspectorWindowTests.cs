/*
 * Tests the inspector through the game window and then directly in one process. Walk finds where a
 * ground point lies on screen in a headless world, writes a replay script that taps it, runs the
 * window on that script and reads two player positions from the log; an edited run is then
 * compared with a plain one. The caller of Walk must delete the returned run's data folder. The
 * other test makes commands from component values and applies them to a second object, without a
 * window.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

public partial class InspectorWindowTests
{
    [GeneratedRegex(@"Inspector: Player at \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex Position();

    /// <summary>
    /// The yard: a tap on the ground far off sends the player walking; F1 opens the inspector, which selects the player
    /// and, when <paramref name="edits"/> say so, changes its speed; the inspector logs where the player is at frame 70.
    /// </summary>
    private static (Vector3 start, Vector3 later, GameRun run) Walk(string edits)
    {
        Vector2 to;
        using (var world = new World(composition: GameContent.Composition))
        {
            GameContent.Install(world);
            world.Scenes.LoadScene(YardScene.Name);
            world.Step(1f / 60f);
            var s = Camera.Main!.WorldToScreenPoint(new Vector3(-3f, 0.1f, -6f));
            // WorldToScreenPoint counts y from the bottom and the script from the top, so a point
            // at 200 becomes 520. The flip holds only while the headless screen and the window are
            // both 720 high.
            to = new Vector2(s.X, 720 - s.Y);
        }
        // Formatted apart from the script text, because interpolation there would use the current
        // culture and could write 412,5 for 412.5.
        var (x, y) = (to.X.ToString(CultureInfo.InvariantCulture), to.Y.ToString(CultureInfo.InvariantCulture));
        var script = Path.Combine(Path.GetTempPath(), $"hollowmere-inspect-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, $"""
            8 move {x} {y}
            10 down {x} {y}
            12 up {x} {y}
            13 inspect log Player
            14 key down F1
            16 key up F1
            18 inspect select Player
            {edits}
            70 inspect log Player
            """);
        try
        {
            var run = GameWindow.Screenshot(72, YardScene.Name, ["--replay", script]);
            Assert.True(run.ExitCode == 0, run.StandardError);
            var at = File.ReadAllLines(run.LogFile).Select(l => Position().Match(l)).Where(m => m.Success)
                         .Select(m => new Vector3(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                                                  float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)))
                         .ToArray();
            // One position per log command: the first from frame 13, just after the tap, the
            // second from frame 70. The run lasts 72 frames so that the second is reached.
            Assert.Equal(2, at.Length);
            return (at[0], at[1], run);
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void SpeedChangedInTheInspectorMakesThePlayerWalkFaster()
    {
        var plain = Walk("");
        var fast = Walk("""
            20 inspect set Player NavMeshAgent Speed 6
            20 inspect set Player CharacterMover MaxSpeed 6
            """);
        try
        {
            Assert.Contains("Inspector open", File.ReadAllText(fast.run.LogFile), StringComparison.Ordinal);
            Assert.DoesNotContain("Inspector: '", File.ReadAllText(fast.run.LogFile), StringComparison.Ordinal);
            // The edits come at frame 20, after the first position is logged, so both runs must
            // agree exactly here.
            Assert.Equal(plain.start, fast.start);
            var slow = Vector3.Distance(plain.start, plain.later);
            var quick = Vector3.Distance(fast.start, fast.later);
            // Without this floor, a player that stands still would empty the ratio below of
            // meaning: the tiniest movement exceeds 1.5 times zero.
            Assert.True(slow > 0.5f, $"the player did not walk: {slow:F2} m");
            Assert.True(quick > slow * 1.5f, $"{quick:F2} m with the speed raised, {slow:F2} m without");
            // The edits went to the components only: no preference was written for them.
            using var prefs = (SqlitePreferences)SqlitePreferences.Open(fast.run.DataDir);
            // prefs is disposed when the try block ends, before finally deletes the data folder it
            // was opened from.
            Assert.DoesNotContain(prefs.Entries(), e => e.Key.Contains("Speed", StringComparison.OrdinalIgnoreCase));
            GameWindow.Keep(Path.Combine(fast.run.DataDir, "screenshot.png"), "inspector");
        }
        finally
        {
            plain.run.DeleteDataDir();
            fast.run.DeleteDataDir();
        }
    }

    public enum Mood { Calm, Uneasy, Afraid }

    /// <summary>A component with a field of every kind the inspector edits, set away from the defaults.</summary>
    public sealed class Gadget : Behaviour
    {
        public float Speed = -1.25e-3f;
        public double Weight = 0.1;
        public int Count = -7;
        public bool On = true;
        public string Label = " two words # and a hash\\";
        public Color Tint = new(0.1f, 0.2f, 0.3f, 0.4f);
        public Vector2 Size = new(1, -2);
        public Vector3 Offset = new(0.5f, 1e-7f, -3);
        public Vector4 Plane = new(1, 2, 3, 4);
        public Mood Mood = Mood.Afraid;
        /// <summary>
        /// Being readonly, it is left out of FieldValues, and a set command for it is refused.
        /// </summary>
        public readonly int Fixed = 3;
    }

    [Fact]
    public void InspectorCommandsCarryEveryKindOfValueAndRefuseMistakes()
    {
        using var world = new World();
        var capture = world.Log.Capture();
        var lamp = new SceneObject("Lamp post");
        var gadget = new SceneObject("Bulb", lamp.Transform).AddComponent<Gadget>();
        var light = gadget.SceneObject.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 4.5f;
        var commands = new InspectorCommands(world);
        var path = InspectorCommands.PathOf(gadget.SceneObject);
        Assert.Equal("Lamp\\u0020post/Bulb", path);
        Assert.Same(gadget.SceneObject, commands.Find(path));
        Assert.DoesNotContain(FieldValues.Of(typeof(Gadget)), m => m.Name == nameof(Gadget.Fixed));
        Assert.Contains(FieldValues.Of(typeof(Light)), m => m.Name == nameof(Light.Range));

        // Each value goes out as a command and comes back the same into a fresh copy of the object.
        Component[] sources = [gadget, light];
        foreach (var c in sources)
            foreach (var m in FieldValues.Of(c.GetType())) commands.Set(c, m, m.Get(c));
        var made = commands.TakeMade();
        // Commands name their object by path. With the old lamp renamed, Lamp post/Bulb leads only
        // to the new copy.
        lamp.Name = "Elsewhere";
        var copy = new SceneObject("Bulb", new SceneObject("Lamp post").Transform);
        // Same order as sources, since the comparison below pairs the two arrays by index.
        Component[] targets = [copy.AddComponent<Gadget>(), copy.AddComponent<Light>()];
        foreach (var c in made) Assert.True(commands.Apply(c), c);
        for (var i = 0; i < sources.Length; i++)
            foreach (var m in FieldValues.Of(sources[i].GetType())) Assert.Equal(m.Get(sources[i]), m.Get(targets[i]));
        // Nothing has been logged so far, which lets the warning count further down stand for the
        // mistakes alone.
        Assert.Empty(capture.Entries);

        string[] mistakes =
        [
            "set Lamp\\u0020post/Bulb Gadget NoSuchField 1", "set Lamp\\u0020post/Bulb Gadget Count many",
            "set Lamp\\u0020post/Bulb Gadget Mood Furious", "set Lamp\\u0020post/Bulb Gadget Size 1,2,3",
            "set Lamp\\u0020post/Bulb Gadget Fixed 4", "set Nowhere Gadget Count 1", "jump Lamp\\u0020post", "select",
        ];
        foreach (var m in mistakes) Assert.False(commands.Apply(m), m);
        Assert.Equal(mistakes.Length, capture.Count(LogLevel.Warning));
        // The refused value "many" must leave the field as it was.
        Assert.Equal(-7, ((Gadget)targets[0]).Count);
    }
}
