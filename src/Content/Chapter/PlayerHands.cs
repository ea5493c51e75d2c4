namespace Hollowmere.Content;

/// <summary>
/// The act button's side of the player: finds the nearest thing within reach, names what the button would do, and
/// does it on the press. With nothing near, a held thing is put down at the player's feet. What is held is whatever
/// hangs under the hands, so a thing the snapshot puts back into them counts at once.
/// </summary>
public sealed class PlayerHands : Behaviour
{
    public FixedButton Button = null!;
    public Label Caption = null!;
    private LocalizedText? captionText;
    public Transform Hands = null!;

    private bool wasPressed;

    public Pickup? Held => Hands.ChildCount > 0 ? Hands.GetChild(0).SceneObject.GetComponent<Pickup>() : null;

    /// <summary>The nearest interactable within its reach, if any.</summary>
    public Interactable? Nearest
    {
        get
        {
            var at = Transform.Position;
            Interactable? best = null;
            var bestDistance = float.PositiveInfinity;
            foreach (var i in Interactable.Registry.Of(World))
            {
                if (i.Transform.Parent == Hands) continue;
                var d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(i.Transform.Position.X, i.Transform.Position.Z));
                if (d <= i.Reach && d < bestDistance) (best, bestDistance) = (i, d);
            }
            return best;
        }
    }

    protected override void OnUpdate()
    {
        var near = Nearest;
        var held = Held;
        // Held things stay out of the way of the taps that walk.
        if (held is not null && held.SceneObject.Layer != 2) held.SceneObject.Layer = 2;
        var caption = near is not null ? near.Verb(this) : held is not null ? ChapterTexts.PutDown : ChapterTexts.NothingNear;
        captionText ??= Caption.SceneObject.GetComponent<LocalizedText>() ?? Caption.SceneObject.AddComponent<LocalizedText>();
        captionText.SetTerm(GameLocalization.Table, caption);

        var pressed = Button.Pressed && !wasPressed;
        wasPressed = Button.Pressed;
        if (!pressed) return;
        // Every press answers: what it did, or why it could not.
        if (near is not null)
        {
            if (near.CanAct(this)) near.Act(this);
            else ChapterMessage.Say(near.Refusal(this));
        }
        else if (held is not null)
        {
            PutDown(held);
            ChapterMessage.Say(held.Left);
        }
        else ChapterMessage.Say(ChapterTexts.NothingHere);
    }

    public void Take(Pickup item)
    {
        item.Transform.SetParent(Hands, keepWorldPose: false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        item.SceneObject.Layer = 2;
        if (item.GetComponent<Referencia>() is { } r) r.emplazamiento = Emplazamiento.player;
        if (item.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    public void PutDown(Pickup item)
    {
        var at = Transform.Position + Transform.Forward * 0.7f;
        item.Transform.SetParent(null, keepWorldPose: false);
        var ground = Terrain.ActiveTerrain is { } t ? t.SampleHeight(at) : at.Y;
        item.Transform.Position = new Vector3(at.X, ground + 0.05f, at.Z);
        item.Transform.Rotation = MathUtil.Euler(0, Transform.EulerAngles.Y, 0);
        item.SceneObject.Layer = 0;
        if (item.GetComponent<Referencia>() is { } r) r.emplazamiento = Emplazamiento.escena;
    }
}
