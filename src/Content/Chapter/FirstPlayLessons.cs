namespace Hollowmere.Content;

/// <summary>
/// Teaching by doing on the first play: a ghost finger shows each control once (tap the ground to walk, drag the
/// strip to look, push the stick), a lesson at a time, and goes as soon as the player has done it. What was learnt is
/// kept in the preferences, so a lesson is never shown again, on any later visit or run.
/// </summary>
public sealed class FirstPlayLessons : Behaviour
{
    public enum Lesson { Walk, Look, Stick }

    /// <summary>The preference that marks a lesson learnt.</summary>
    public static string Key(Lesson lesson) => $"taught.{lesson.ToString().ToLowerInvariant()}";

    public TapMarker Marker = null!;
    /// <summary>The look strip: a drag on it is the look lesson done.</summary>
    public SceneObject LookStrip = null!;
    public Joystick Stick = null!;
    public LayoutRect Finger = null!;
    public Label Caption = null!;

    private Lesson? showing;
    private float clock;

    public Lesson? Showing => showing;

    protected override void OnStart() => Next();

    protected override void OnUpdate()
    {
        if (showing is not { } lesson) return;
        if (Done(lesson))
        {
            Preferences.SetInt(Key(lesson), 1);
            Next();
            return;
        }
        // The finger sweeps from the lesson's start to its end and rests, over and over, as a finger would show it.
        clock += Time.UnscaledDeltaTime;
        var t = MathUtil.Clamp01(clock % 1.8f / 1.2f);
        var (from, to) = Sweep(lesson);
        Finger.AnchoredPosition = Vector2.Lerp(from, to, t * t * (3 - 2 * t));
    }

    // From the bottom centre, in canvas units, true to the window's size as it is now: a tap on the path ahead, a sweep
    // down the look strip at the right edge, a push up on the stick at the bottom left (its centre 148 units in, 140 up).
    private (Vector2 From, Vector2 To) Sweep(Lesson lesson)
    {
        var area = Finger.SceneObject.Transform.Parent!.SceneObject.GetComponent<LayoutRect>()!.ScreenRect;
        var half = area.Width / (Canvas.RootOf(Finger.SceneObject)?.ScaleFactor ?? 1f) / 2;
        return lesson switch
        {
            Lesson.Walk => (new(0, 430), new(0, 430)),
            Lesson.Look => (new(half - 75, 430), new(half - 75, 250)),
            _ => (new(-half + 148, 140), new(-half + 148, 215)),
        };
    }

    private bool Done(Lesson lesson) => lesson switch
    {
        Lesson.Walk => Marker.Showing,
        Lesson.Look => EventSystem.Of(World).CurrentPress is { Dragging: true } press && press.PointerDrag == LookStrip,
        _ => Stick.Direction.LengthSquared() > 0.25f,
    };

    private void Next()
    {
        showing = null;
        foreach (var lesson in Enum.GetValues<Lesson>())
        {
            if (Preferences.HasKey(Key(lesson))) continue;
            showing = lesson;
            break;
        }
        var on = showing is not null;
        Finger.SceneObject.SetActive(on);
        Caption.SceneObject.SetActive(on);
        if (showing is not { } next) return;
        clock = 0;
        Caption.SceneObject.GetComponent<LocalizedText>()!.SetTerm(GameLocalization.Table, $"Chapter/Lesson/{next}");
        Finger.AnchoredPosition = Sweep(next).From;
    }

    /// <summary>The finger and its caption on the HUD, over the look strip, the stick and the open ground.</summary>
    public static FirstPlayLessons Build(Transform hud, SceneObject owner, TapMarker marker, SceneObject lookStrip, Joystick stick)
    {
        var finger = Ui.CreateImage(hud, "Ghost finger", new Color(1, 1, 1, 0.55f), FingerTexture());
        finger.RaycastTarget = false;
        finger.Layout.Place(new Vector2(0.5f, 0f), new Vector2(64, 64));
        var caption = MenuStyle.Note(hud, "Lesson", "Chapter/Lesson/Walk", 26);
        caption.Color = MenuStyle.Title;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Layout.Place(new Vector2(0.5f, 0f), new Vector2(620, 40), new Vector2(0, 250));
        var lessons = owner.AddComponent<FirstPlayLessons>();
        lessons.Marker = marker;
        lessons.LookStrip = lookStrip;
        lessons.Stick = stick;
        lessons.Finger = finger.Layout;
        lessons.Caption = caption;
        return lessons;
    }

    private static Texture2D FingerTexture()
    {
        const int Size = 64;
        var t = new Texture2D(Size, Size, mipChain: false) { Name = "Ghost finger" };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f)) / (Size / 2f);
                // A soft disc with a brighter rim: a fingertip seen through glass.
                var a = d > 1 ? 0 : MathUtil.Clamp01((1 - d) * 6) * (0.55f + 0.45f * MathUtil.Clamp01((d - 0.6f) * 3));
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }
}
