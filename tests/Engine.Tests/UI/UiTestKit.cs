/*
 * Lets a test play the user: it sets the input state of a private world and steps it a sixtieth of
 * a second, so the UI has reacted by the time a helper returns. PointerRecorder sits on scene
 * objects and notes the events that reach them.
 */
namespace Hollowmere.Engine.Tests.UI;

/// <summary>A world with a screen and pointer helpers; each helper runs one frame.</summary>
internal sealed class UiWorld : IDisposable
{
    public readonly World World = new();

    /// <summary>
    /// The default size is the canvas reference, so canvas units equal pixels unless a test asks
    /// for another screen.
    /// </summary>
    public UiWorld(int width = 1280, int height = 720) => ScreenState.Of(World).SetSize(width, height);

    public EventSystem Events => EventSystem.Of(World);

    public void Frame() => World.Step(1f / 60f);

    public void Down(float x, float y) { World.Input.SetPointer(new Vector2(x, y), true); Frame(); }
    public void Move(float x, float y) { World.Input.SetPointer(new Vector2(x, y), true); Frame(); }
    public void Up(float x, float y) { World.Input.SetPointer(new Vector2(x, y), false); Frame(); }
    public void Hover(float x, float y) { World.Input.SetPointer(new Vector2(x, y), false); Frame(); }

    /// <summary>
    /// Takes two frames, so that press and release are seen as separate changes.
    /// </summary>
    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Type(string text)
    {
        World.Input.TypeText(text);
        Frame();
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes every pointer event it gets into a shared journal as "name:event".</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>
    /// Give several recorders the same list to check the order of events across objects.
    /// </summary>
    public List<string> Journal = new();
    public PointerEventData? LastDown;

    public void OnPointerDown(PointerEventData e)
    {
        LastDown = e;
        Journal.Add($"{SceneObject.Name}:down");
    }
    public void OnPointerUp(PointerEventData e) => Journal.Add($"{SceneObject.Name}:up");
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{SceneObject.Name}:click");
    public void OnDrag(PointerEventData e) => Journal.Add($"{SceneObject.Name}:drag{e.Delta.X},{e.Delta.Y}");
}
