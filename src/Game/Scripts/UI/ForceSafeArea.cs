/// <summary>
/// Fits its panel into the screen's safe area once, when made, so nothing sits under a notch or a rounded corner.
/// A later turn of the screen is not followed.
/// </summary>
public class ForceSafeArea : Behaviour
{
    private Rect _safeArea;
    private LayoutRect _rectTransform = null!;

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<LayoutRect>()!;
        _safeArea = Screen.SafeArea;
        float w = Screen.Width, h = Screen.Height;
        _rectTransform.AnchorMin = new Vector2(_safeArea.X / w, _safeArea.Y / h);
        _rectTransform.AnchorMax = new Vector2((_safeArea.X + _safeArea.Width) / w, (_safeArea.Y + _safeArea.Height) / h);
        _rectTransform.OffsetMin = Vector2.Zero;
        _rectTransform.OffsetMax = Vector2.Zero;
    }
}
