namespace Hollowmere.Desktop;

internal enum InputKind : byte { Move, Down, Up, KeyDown, KeyUp, Char, Size, Step, Inspect }

/// <summary>
/// One thing the player did, at the host frame it was sampled for. A value type, so the ring of the last minute
/// stores them without allocating: X and Y are the pointer (window pixels from the top-left) or a window size;
/// Code is a key, a typed UTF-16 unit or a frame time's bits; Text is an inspector edit's command.
/// </summary>
internal readonly record struct InputEvent(int Frame, InputKind Kind, float X = 0, float Y = 0, int Code = 0, string? Text = null)
{
    public Key Key => (Key)Code;

    public float Seconds => BitConverter.Int32BitsToSingle(Code);

    public static InputEvent Step(int frame, float seconds) => new(frame, InputKind.Step, Code: BitConverter.SingleToInt32Bits(seconds));
}
