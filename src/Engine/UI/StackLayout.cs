namespace Hollowmere.Engine;

/// <summary>
/// Lines up the active children of its rectangle one after another, top to bottom or left to right, each at its own
/// size, centred across the line, and makes its own rectangle as long as the line: adding a child to a menu's column
/// is all it takes to give it a place. Place the stack itself at an anchor point; its length follows its children.
/// </summary>
public sealed class StackLayout : Behaviour
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;
    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float Spacing { get; set; } = 12;

    /// <summary>Length of the line in canvas units, as of the last <see cref="Arrange"/>.</summary>
    public float Length { get; private set; }

    protected override void OnEnable() => Arrange();

    // Children come and go (a field appears, a button is hidden); the line closes up before the frame is drawn.
    protected override void OnLateUpdate() => Arrange();

    public void Arrange()
    {
        var rect = SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();
        var vertical = Direction == StackDirection.Vertical;
        var at = 0f;
        var count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<LayoutRect>() is not { } r) continue;
            if (count++ > 0) at += Spacing;
            if (vertical)
            {
                var top = new Vector2(0.5f, 1);
                r.SetAnchors(top, top);
                r.Pivot = top;
                r.AnchoredPosition = new Vector2(0, -at);
                at += r.SizeDelta.Y;
            }
            else
            {
                var left = new Vector2(0, 0.5f);
                r.SetAnchors(left, left);
                r.Pivot = left;
                r.AnchoredPosition = new Vector2(at, 0);
                at += r.SizeDelta.X;
            }
        }
        Length = at;
        rect.SizeDelta = vertical ? rect.SizeDelta with { Y = at } : rect.SizeDelta with { X = at };
    }
}
