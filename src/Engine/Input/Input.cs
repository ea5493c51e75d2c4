namespace Hollowmere.Engine;

/// <summary>The current world's input, for game scripts. Screen pixels, origin at the bottom-left, y up.</summary>
public static class Input
{
    private static InputState S => Ambient.World.Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    /// <summary>True only in the frame the primary pointer's button went down.</summary>
    public static bool GetPointerDown() => S.GetPointerDown();
    public static bool GetPointer() => S.GetPointer();
    /// <summary>True only in the frame the primary pointer's button went up.</summary>
    public static bool GetPointerUp() => S.GetPointerUp();

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static string InputString => S.InputString;
}
