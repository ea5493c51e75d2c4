namespace Hollowmere.Engine;

/// <summary>A background rectangle that groups widgets; it catches the pointer so clicks do not fall through to the scene.</summary>
public class Panel : UiImage
{
    public Panel() => Color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
}
