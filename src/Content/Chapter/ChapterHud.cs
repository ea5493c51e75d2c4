namespace Hollowmere.Content;

/// <summary>
/// The chapter's interface, all inside a panel fitted to the safe area: the objective at the top left, the hint and
/// pause buttons at the top right, the joystick at the bottom left, the act button at the bottom right and, down the
/// right edge, a look strip that turns the camera. Back (Esc) opens the pause panel.
/// </summary>
public static class ChapterHud
{
    public const string CanvasName = "Hud";

    public sealed record Parts(Canvas Canvas, Label Objective, Button Hint, FixedButton Act, Label ActCaption, Joystick Stick, SceneObject Pause, ChapterMessage Message, PlayerHands Hands);

    public static Parts Build(PlayerRig.Parts rig)
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 10);
        canvas.UseSafeArea = false; // the panel below fits itself
        var safe = Ui.CreateRect(canvas.Transform, "Safe");
        safe.Stretch();
        safe.SceneObject.AddComponent<ForceSafeArea>();
        var root = safe.Transform;

        // A dark plate under the objective, so it reads over a lit window.
        var plate = Ui.CreateImage(root, "Objective plate", new Color(0, 0, 0.01f, 0.55f));
        plate.RaycastTarget = false;
        plate.Layout.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        plate.Layout.Pivot = new Vector2(0, 1);
        plate.Layout.OffsetMin = new Vector2(14, -80);
        plate.Layout.OffsetMax = new Vector2(-318, -8);
        var objective = MenuStyle.Note(root, "Objective", "", 24);
        objective.Color = MenuStyle.Title;
        // Two lines at most, clear of the buttons at the top right even on a phone held upright.
        objective.Wrap = true;
        objective.Alignment = TextAnchor.MiddleLeft;
        objective.Layout.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        objective.Layout.Pivot = new Vector2(0, 1);
        objective.Layout.OffsetMin = new Vector2(28, -76);
        objective.Layout.OffsetMax = new Vector2(-330, -12);
        var message = ChapterMessage.Build(root);

        // A strip down the right edge, so taps on the ground anywhere else still walk.
        var look = Ui.CreateImage(root, "Look", new Color(1, 1, 1, 0.035f));
        look.Layout.SetAnchors(new Vector2(1f, 0.27f), new Vector2(1f, 0.84f));
        look.Layout.Pivot = new Vector2(1f, 0.5f);
        look.Layout.OffsetMin = new Vector2(-150, 0);
        look.Layout.OffsetMax = Vector2.Zero;
        look.SceneObject.AddComponent<DragControl>().camera = rig.Mount;
        var lookNote = MenuStyle.Note(look.Transform, "Caption", ChapterTexts.Look, 18);
        lookNote.Alignment = TextAnchor.MiddleCenter;
        lookNote.Layout.Stretch();

        var topRight = Vector2.One;
        var hint = MenuStyle.Button(root, "Hint", ChapterTexts.Hint, topRight, new Vector2(-24, -20), new Vector2(130, 46), 24);
        var pauseButton = MenuStyle.Button(root, "PauseButton", ChapterTexts.Pause, topRight, new Vector2(-168, -20), new Vector2(130, 46), 24);

        var stick = Joystick.Create(root, "Joystick", 200f);
        stick.SceneObject.GetComponent<LayoutRect>()!.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(48, 40));

        var actButton = MenuStyle.Button(root, "Act", ChapterTexts.NothingNear, Vector2.UnitX, new Vector2(-48, 56), new Vector2(210, 84), 30);
        var act = actButton.SceneObject.AddComponent<FixedButton>();

        var walk = rig.Player.AddComponent<JoystickWalk>();
        walk.Stick = stick;
        walk.Agent = rig.Agent;
        walk.View = rig.Mount;
        var hands = rig.Player.AddComponent<PlayerHands>();
        hands.Button = act;
        hands.Caption = MenuStyle.Caption(actButton);
        hands.Hands = rig.Hands;

        var marker = TapMarker.Build(rig.Player, rig.Agent);
        FirstPlayLessons.Build(root, canvas.SceneObject, marker, look.SceneObject, stick);
        rig.Camera.SceneObject.AddComponent<OcclusionCut>().Player = rig.Player.Transform;

        var pause = PauseMenu.Build(canvas.Transform);
        pauseButton.OnClick.AddPersistentListener(() => pause.SetActive(true));
        canvas.SceneObject.AddComponent<BackButton>().OnBack.AddPersistentListener(() => pause.SetActive(true));
        MenuSceneSwitch.Build();
        return new Parts(canvas, objective, hint, act, hands.Caption, stick, pause, message, hands);
    }
}
