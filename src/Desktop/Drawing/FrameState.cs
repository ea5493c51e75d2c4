using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// What the drawers of one frame share: the frame's number, the camera being drawn's lights, view and fog,
/// whether blending is on, and the renderer's queue.
/// </summary>
internal sealed class FrameState
{
    /// <summary>Counts frames drawn, to release what no frame has drawn for a while.</summary>
    public int Frame;
    /// <summary>The camera's lights, directional ones first.</summary>
    public readonly LightUniforms Lights = new();
    /// <summary>Each light's engine position and range (endless for directional ones), to see which parts of the ground it reaches.</summary>
    public readonly Vector4[] Reach = new Vector4[Shaders.MaxLights];
    public Vector3 ViewPos, Fog, Ambient;
    public float FogDensity;
    /// <summary>The renderer's queue, handed over every few draws.</summary>
    public readonly RenderQueue Queue = RenderQueue.ForCurrentContext();
    /// <summary>Whether blending is on, as the drawers last set it; on between cameras, as Raylib keeps it.</summary>
    private bool blending = true;

    /// <summary>
    /// Blending on or off for the draws that follow. Opaque surfaces draw without it: the software renderer then
    /// neither reads back nor mixes the pixels under them, and drops what they cover whole.
    /// </summary>
    public void Blend(bool on)
    {
        if (on == blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }
}
