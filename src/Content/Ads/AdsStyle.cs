namespace Hollowmere.Content;

/// <summary>The look the consent panel and the age gate share: a dimmed screen that takes every click, and a card.</summary>
public static class AdsStyle
{
    public const string PrivacyUrl = MenuExtras.SiteUrl + "/privacy";
    public const string UserAgreementUrl = MenuExtras.SiteUrl + "/terms";

    public static readonly Color Dim = new(0, 0, 0, 0.72f);
    public static readonly Color Card = new(0.07f, 0.075f, 0.095f, 0.98f);
    public static readonly Color Edge = new(0.55f, 0.12f, 0.10f);

    /// <summary>A full-screen canvas whose dim layer catches the pointer, so nothing beneath is pressed, and a centred card.</summary>
    public static Transform Overlay(Transform? parent, string name, int sortOrder, Vector2 cardSize)
    {
        var canvas = Ui.CreateCanvas(name, sortOrder, parent);
        canvas.MatchWidthOrHeight = 0.5f;
        Ui.CreatePanel(canvas.Transform, "Dim", Dim);
        var edge = Ui.CreateImage(canvas.Transform, "Edge", Edge);
        edge.Layout.Place(new Vector2(0.5f, 0.5f), cardSize + new Vector2(4, 4));
        var card = Ui.CreateImage(canvas.Transform, "Card", Card);
        card.Layout.Place(new Vector2(0.5f, 0.5f), cardSize);
        return card.Transform;
    }

    public static Label Text(Transform card, string name, string text, float size, float y, float height, Color color)
    {
        var label = Ui.CreateLabel(card, name, text, size);
        label.Color = color;
        label.Layout.Place(new Vector2(0.5f, 1), new Vector2(card.SceneObject.GetComponent<LayoutRect>()!.SizeDelta.X - 60, height), new Vector2(0, y), new Vector2(0.5f, 1));
        return label;
    }
}
