/*
 * Carries ImGui through Raylib, one frame at a time. The constructor makes the context and uploads
 * the font atlas, NewFrame feeds in the input and opens the frame, the caller then issues its
 * widgets, and Render closes the frame and draws the result. NewFrame and Render must therefore
 * come in pairs, in that order. Key and mouse states are remembered between frames, so that only
 * changes reach ImGui as events.
 */
using ImGuiNET;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Hollowmere.Desktop;

/// <summary>
/// ImGui on Raylib: the font atlas as a texture, the host's input (the same the game gets, so a replay drives it too)
/// into ImGui's, and its draw lists as textured triangles through rlgl, clipped by scissor.
/// </summary>
internal sealed unsafe class ImGuiBackend : IDisposable
{
    /// <summary>
    /// The index into this table is shared by keyIndex and keyWas. Only keys that steer or edit are
    /// here; characters come in separately through the typed text.
    /// </summary>
    private static readonly (Key key, ImGuiKey imgui)[] Keys =
    [
        (Key.Tab, ImGuiKey.Tab), (Key.Left, ImGuiKey.LeftArrow), (Key.Right, ImGuiKey.RightArrow), (Key.Up, ImGuiKey.UpArrow),
        (Key.Down, ImGuiKey.DownArrow), (Key.PageUp, ImGuiKey.PageUp), (Key.PageDown, ImGuiKey.PageDown), (Key.Home, ImGuiKey.Home),
        (Key.End, ImGuiKey.End), (Key.Delete, ImGuiKey.Delete), (Key.Backspace, ImGuiKey.Backspace), (Key.Enter, ImGuiKey.Enter),
        (Key.Escape, ImGuiKey.Escape), (Key.Space, ImGuiKey.Space), (Key.A, ImGuiKey.A), (Key.C, ImGuiKey.C), (Key.V, ImGuiKey.V),
        (Key.X, ImGuiKey.X), (Key.Z, ImGuiKey.Z), (Key.LeftControl, ImGuiKey.LeftCtrl), (Key.RightControl, ImGuiKey.RightCtrl),
        (Key.LeftShift, ImGuiKey.LeftShift), (Key.RightShift, ImGuiKey.RightShift), (Key.LeftAlt, ImGuiKey.LeftAlt), (Key.RightAlt, ImGuiKey.RightAlt),
    ];

    private readonly nint context;
    private readonly Texture2D font;
    /// <summary>
    /// The place of each Keys entry in HostInput.KeyMap, looked up once; -1 when the host does not
    /// map that key, and NewFrame then skips it.
    /// </summary>
    private readonly int[] keyIndex = new int[Keys.Length];
    private readonly bool[] keyWas = new bool[Keys.Length];
    private bool mouseWas;

    public ImGuiBackend()
    {
        context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null; // no imgui.ini beside the game
        io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out var w, out var h, out _);
        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        font = Raylib.LoadTextureFromImage(image);
        // Draw commands carry this id back as their TextureId, which is how Render knows what to
        // bind.
        io.Fonts.SetTexID((nint)font.Id);
        // The pixels belong to the atlas and are freed here, so this must follow the upload.
        io.Fonts.ClearTexData();
        ImGui.StyleColorsDark();
        for (var i = 0; i < Keys.Length; i++) keyIndex[i] = Array.FindIndex(HostInput.KeyMap, k => k.key == Keys[i].key);
    }

    /// <summary>Starts an ImGui frame with this frame's input.</summary>
    public void NewFrame(HostInput input, float dt, int width, int height, float wheel)
    {
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(width, height);
        // ImGui needs a step above zero, so a frame with dt 0 counts as 1/60 s.
        io.DeltaTime = dt > 0 ? dt : 1f / 60f;
        io.AddMousePosEvent(input.Pointer.X, input.Pointer.Y);
        if (input.Held != mouseWas) io.AddMouseButtonEvent(0, mouseWas = input.Held);
        if (wheel != 0) io.AddMouseWheelEvent(0, wheel);
        for (var i = 0; i < Keys.Length; i++)
        {
            if (keyIndex[i] < 0) continue;
            var down = input.KeyHeld(keyIndex[i]);
            if (down == keyWas[i]) continue;
            keyWas[i] = down;
            io.AddKeyEvent(Keys[i].imgui, down);
            // ImGui tracks modifiers apart from the keys themselves; shortcuts such as Ctrl+C look
            // at this one.
            if (Keys[i].key is Key.LeftControl or Key.RightControl) io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, down);
            if (Keys[i].key is Key.LeftShift or Key.RightShift) io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, down);
        }
        foreach (var c in input.Typed) io.AddInputCharacter(c);
        ImGui.NewFrame();
    }

    public bool WantsMouse => ImGui.GetIO().WantCaptureMouse;
    public bool WantsKeys => ImGui.GetIO().WantCaptureKeyboard;

    /// <summary>Ends the frame and draws it over what the window holds.</summary>
    public void Render()
    {
        ImGui.Render();
        var data = ImGui.GetDrawData();
        // Draws what is already queued before the culling state changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != 0) continue;
                var clip = cmd.ClipRect;
                // ClipRect holds two corners, not a size: (10, 20, 110, 70) becomes a scissor at
                // 10, 20 of 100 by 50.
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)(clip.Z - clip.X), (int)(clip.W - clip.Y));
                var texture = (uint)cmd.TextureId;
                // Sent in runs of at most 900 indices, a multiple of three so that no triangle is
                // split: 2100 indices go as 900, 900 and 300.
                for (var e = 0; e < cmd.ElemCount; e += 3 * 300)
                {
                    var count = (int)Math.Min(cmd.ElemCount - e, 3 * 300);
                    Rlgl.CheckRenderBatchLimit(count);
                    Rlgl.Begin((int)DrawMode.Triangles);
                    Rlgl.SetTexture(texture);
                    for (var k = 0; k < count; k++)
                    {
                        var v = vertices[cmd.VtxOffset + indices[cmd.IdxOffset + e + k]];
                        // Red is in the lowest byte and alpha in the highest: 0xFF0000FF is opaque
                        // red.
                        Rlgl.Color4ub((byte)v.col, (byte)(v.col >> 8), (byte)(v.col >> 16), (byte)(v.col >> 24));
                        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
                    }
                    Rlgl.End();
                }
                // Vertices are only queued until now, so they must be drawn while this command's
                // scissor still holds.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Unloading the texture needs the graphics context, so call this before the window closes.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadTexture(font);
        ImGui.DestroyContext(context);
    }
}
