/*
 * Runs the inspector in two calls a frame: BeforeStep applies replayed commands and handles the
 * toggle, then Draw builds the window and hands the commands made in it to the recording. Widgets
 * for selection and component fields change the game through Commands, which keeps the text of
 * each change until Draw takes it. Timing comes from a marker installed in the world while open,
 * and log lines from a sink attached for the object's whole life. Draw also notes whether ImGui
 * wants the input, which Covers reports until the next Draw.
 */
using System.Globalization;
using ImGuiNET;
using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>
/// The developer's inspector over the running game (F1, or a three-finger tap): every loaded scene's tree, the selected
/// object's components with their public fields live and editable, the frame's stretches with their time, the log's
/// last lines and the preferences store. Closed it costs nothing: no ImGui frame, no timing markers, no drawing.
/// Editing a component's field writes no preference; only a value edited under Preferences goes to the store.
/// </summary>
internal sealed class InspectorWindow : IDisposable
{
    private readonly World world;
    private readonly PhaseTimer phases = new();
    private readonly LogTail log = new();
    /// <summary>
    /// Reused by Log each frame; as long as the tail itself, so the whole of it fits.
    /// </summary>
    private readonly (LogLevel level, string message)[] lines = new (LogLevel, string)[LogTail.Kept];
    /// <summary>
    /// Made by the first Draw while open, so a run that never opens the inspector loads no font
    /// texture.
    /// </summary>
    private ImGuiBackend? imgui;
    /// <summary>
    /// The touch count of the frame before, so that a held tap toggles once.
    /// </summary>
    private int lastTouches;
    private bool wantsInput;

    public InspectorWindow(World world)
    {
        this.world = world;
        Commands = new InspectorCommands(world);
        // Attached at once rather than in Open, so the tail already holds earlier lines when the
        // window first appears.
        world.Log.AddSink(log);
    }

    public InspectorCommands Commands { get; }

    public bool IsOpen { get; private set; }

    /// <summary>Open and under the pointer or taking keys: the game sees neither, as under an ad.</summary>
    public bool Covers => IsOpen && wantsInput;

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        phases.Install(world);
        world.Log.Write(LogLevel.Info, "Inspector open");
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        // Otherwise a reopened window would report the old capture until its first Draw.
        wantsInput = false;
        phases.Remove(world);
    }

    /// <summary>Before the world's step: the recording's edits, the toggle, and this frame's edits into the recording.</summary>
    public void BeforeStep(HostInput input, int frame)
    {
        // Runs whether or not the window is open. Apply does not add to the made commands, so a
        // replayed edit is not queued for recording again.
        for (var i = 0; i < input.Inspect.Count; i++) Commands.Apply(input.Inspect[i]);
        // While input is scripted, fingers on the real screen count as none and cannot toggle the
        // window.
        var touches = input.Scripted ? 0 : Raylib.GetTouchPointCount();
        // Only the rise to three counts: touches of 2, 3, 3, 4 toggle once, at the first 3, and
        // the count must fall below three before the next toggle.
        if (input.Pressed(KeyboardKey.F1) || (touches >= 3 && lastTouches < 3))
        {
            if (IsOpen) Close();
            else Open();
        }
        lastTouches = touches;
        // After the toggle, so the frame that opens the window has a fresh start time; a stale one
        // from an earlier opening would make the first stretch look huge.
        if (IsOpen) phases.FrameStarting();
    }

    /// <summary>In the render phase, over everything else.</summary>
    public void Draw(HostInput input, int frame, float dt, int width, int height)
    {
        if (!IsOpen) return;
        imgui ??= new ImGuiBackend();
        imgui.NewFrame(input, dt, width, height, input.Scripted ? 0 : Raylib.GetMouseWheelMove());
        // FirstUseEver places the window once; after that the user's own move or resize stands for
        // the run.
        ImGui.SetNextWindowPos(new Vector2(10, 10), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(440, height - 20), ImGuiCond.FirstUseEver);
        if (ImGui.Begin("Inspector"))
        {
            if (ImGui.CollapsingHeader("Scenes", ImGuiTreeNodeFlags.DefaultOpen))
            {
                // Its own scrolling box, so a long tree leaves room for the selected object below.
                ImGui.BeginChild("tree", new Vector2(0, height * 0.4f), true);
                SceneTree();
                ImGui.EndChild();
            }
            if (ImGui.CollapsingHeader("Selected", ImGuiTreeNodeFlags.DefaultOpen)) Selected();
            if (ImGui.CollapsingHeader("Frame")) Frame();
            if (ImGui.CollapsingHeader("Log")) Log();
            if (ImGui.CollapsingHeader("Preferences")) Preferences();
        }
        // Needed even when Begin returned false for a collapsed window, as each Begin must have
        // its End.
        ImGui.End();
        wantsInput = imgui.WantsMouse || imgui.WantsKeys;
        imgui.Render();
        // Taking the commands empties the list, so each is recorded once, under the frame whose
        // widgets made it.
        input.RecordInspect(frame, Commands.TakeMade());
    }

    private void SceneTree()
    {
        var scenes = world.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            if (!scenes[s].IsLoaded) continue;
            // Scenes may share a name; the index keeps their tree nodes apart.
            ImGui.PushID(s);
            if (ImGui.TreeNodeEx(scenes[s].Name, ImGuiTreeNodeFlags.DefaultOpen))
            {
                var roots = scenes[s].Roots;
                for (var i = 0; i < roots.Count; i++) Node(roots[i].Transform, i);
                ImGui.TreePop();
            }
            ImGui.PopID();
        }
    }

    /// <summary>
    /// Draws one object and, if its node is open, its children by recursion, so closed branches
    /// cost nothing below their top. The index is the place among siblings and tells apart those of
    /// the same name.
    /// </summary>
    private void Node(Transform t, int index)
    {
        var o = t.SceneObject;
        // Leaves before PushID, so the id stack stays balanced.
        if (!o.IsAlive) return;
        ImGui.PushID(index);
        var flags = ImGuiTreeNodeFlags.OpenOnArrow | ImGuiTreeNodeFlags.SpanAvailWidth;
        if (t.ChildCount == 0) flags |= ImGuiTreeNodeFlags.Leaf;
        if (ReferenceEquals(o, Commands.Selected)) flags |= ImGuiTreeNodeFlags.Selected;
        if (!o.ActiveInHierarchy) ImGui.PushStyleColor(ImGuiCol.Text, new Vector4(0.55f, 0.55f, 0.55f, 1));
        var open = ImGui.TreeNodeEx(o.Name, flags);
        // Must mirror the push above. Popping here limits the grey to this label; each child tests
        // its own state.
        if (!o.ActiveInHierarchy) ImGui.PopStyleColor();
        // Asks about the last item drawn, so it must come before the children. A click on the
        // arrow only opens or closes the node and does not select.
        if (ImGui.IsItemClicked() && !ImGui.IsItemToggledOpen()) Commands.Select(o);
        if (open)
        {
            for (var i = 0; i < t.ChildCount; i++) Node(t.GetChild(i), i);
            ImGui.TreePop();
        }
        ImGui.PopID();
    }

    private void Selected()
    {
        // The selection is a plain reference and can outlive its object, hence the test for life
        // on each draw.
        if (Commands.Selected is not { } o || !o.IsAlive)
        {
            ImGui.TextDisabled("Nothing selected: click an object above.");
            return;
        }
        ImGui.Text(InspectorCommands.PathOf(o));
        var p = o.Transform.Position;
        ImGui.Text(string.Create(CultureInfo.InvariantCulture, $"at ({p.X:F2}, {p.Y:F2}, {p.Z:F2})"));
        var components = o.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            // Two components of one type would otherwise share widget ids.
            ImGui.PushID(c);
            if (ImGui.TreeNodeEx(component.GetType().Name, ImGuiTreeNodeFlags.DefaultOpen))
            {
                foreach (var field in FieldValues.Of(component.GetType())) Field(component, field);
                ImGui.TreePop();
            }
            ImGui.PopID();
        }
    }

    /// <summary>
    /// Draws the widget that fits the value's runtime type. The widget works on a local copy, and
    /// the component changes only through Commands.Set, when the widget reports an edit. A value of
    /// a type not listed draws nothing.
    /// </summary>
    private void Field(Component component, EditableMember field)
    {
        var value = field.Get(component);
        var name = field.Name;
        object? edited = null;
        // The widget is drawn by the guard itself: when it reports no change the guard is false,
        // no later case matches the type, and edited stays null.
        switch (value)
        {
            // The last argument is the change per pixel dragged: ten pixels to the right take 1.0
            // to 1.5.
            case float f when ImGui.DragFloat(name, ref f, 0.05f): edited = f; break;
            case double d when ImGui.InputDouble(name, ref d): edited = d; break;
            case int i when ImGui.DragInt(name, ref i): edited = i; break;
            case bool b when ImGui.Checkbox(name, ref b): edited = b; break;
            case string s when ImGui.InputText(name, ref s, 1024): edited = s; break;
            case Vector2 v2 when ImGui.DragFloat2(name, ref v2, 0.05f): edited = v2; break;
            case Vector3 v3 when ImGui.DragFloat3(name, ref v3, 0.05f): edited = v3; break;
            case Vector4 v4 when ImGui.DragFloat4(name, ref v4, 0.05f): edited = v4; break;
            case Color col:
                var v = new Vector4(col.R, col.G, col.B, col.A);
                if (ImGui.ColorEdit4(name, ref v)) edited = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case Enum e:
                var names = Enum.GetNames(field.Type);
                // A value without a single name, such as a number outside the enum, gives -1; the
                // combo then shows no choice, and nothing is set until one is picked.
                var at = Array.IndexOf(names, e.ToString());
                if (ImGui.Combo(name, ref at, names, names.Length) && at >= 0) edited = Enum.Parse(field.Type, names[at]);
                break;
            // Null has no runtime type, so the declared type is tested.
            case null when field.Type == typeof(string):
                ImGui.TextDisabled($"{name}: null");
                break;
        }
        // A drag reports a change in many frames, and each of them records its own set command.
        if (edited is not null) Commands.Set(component, field, edited);
    }

    private void Frame()
    {
        // Names and Milliseconds share an index, so there must be at least as many frame phases as
        // names.
        for (var i = 0; i < PhaseTimer.Names.Length; i++)
            ImGui.Text(string.Create(CultureInfo.InvariantCulture, $"{phases.Milliseconds[i],7:F2} ms  {PhaseTimer.Names[i]}"));
    }

    private void Log()
    {
        // Copies the lines out under the tail's lock and draws them after it is released, so ImGui
        // calls do not hold up a thread that logs.
        var n = log.CopyTo(lines);
        for (var i = 0; i < n; i++)
        {
            var (level, message) = lines[i];
            var colour = level switch
            {
                LogLevel.Error => new Vector4(1, 0.45f, 0.4f, 1),
                LogLevel.Warning => new Vector4(1, 0.85f, 0.4f, 1),
                _ => new Vector4(0.85f, 0.85f, 0.85f, 1),
            };
            ImGui.TextColored(colour, ErrorReplaySink.FirstLine(message));
        }
    }

    private void Preferences()
    {
        // Listing keys is an optional ability of a store; without it there is nothing to draw.
        if (world.Preferences is not IPreferenceEntries store)
        {
            ImGui.TextDisabled("This store cannot list its keys.");
            return;
        }
        var entries = store.Entries();
        for (var i = 0; i < entries.Count; i++)
        {
            var (key, v) = entries[i];
            ImGui.PushID(i);
            // Here, and only here, an edit is a preference and goes to the store.
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    var n = v.AsInt;
                    if (ImGui.InputInt(key, ref n)) world.Preferences.SetInt(key, n);
                    break;
                case PreferenceKind.Float:
                    var f = v.AsFloat;
                    if (ImGui.InputFloat(key, ref f)) world.Preferences.SetFloat(key, f);
                    break;
                default:
                    // A null text shows as empty, but is written only if the user edits it.
                    var s = v.Text ?? "";
                    if (ImGui.InputText(key, ref s, 1024)) world.Preferences.SetString(key, s);
                    break;
            }
            ImGui.PopID();
        }
    }

    public void Dispose()
    {
        // Close does nothing if already closed; otherwise it takes the timing marker off the
        // world, which may live on.
        Close();
        world.Log.RemoveSink(log);
        imgui?.Dispose();
    }
}
