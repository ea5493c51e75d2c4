namespace Hollowmere.Desktop;

/// <summary>
/// One frame of input given by an <see cref="IInputDriver"/>, as a recording gives it: the pointer in window pixels
/// from the top-left, whether it is held and which keys are; and a picture of the frame to save once it is drawn.
/// Whatever is not changed holds from the frame before.
/// </summary>
public sealed class DrivenInput
{
    private readonly bool[] keys = new bool[HostInput.KeyMap.Length];

    public Vector2 Pointer { get; set; }
    public bool Held { get; set; }

    /// <summary>The window's size in pixels, as this frame will have it.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>A PNG file to save this frame into once it is drawn; the host takes the request, so it makes one picture.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Holds or lets go of one of the keys the game hears.</summary>
    public void SetKey(Key key, bool down) => keys[HostInput.IndexOf(key)] = down;

    internal bool KeyHeld(int index) => keys[index];
}
