using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>The look the consent panel and the age gate share: a dimmed screen that takes every click, and a card.</summary>
public static class AdsStyle
{
    public const string PrivacyUrl = MenuExtras.SiteUrl + "/privacy";
    public const string UserAgreementUrl = MenuExtras.SiteUrl + "/terms";

    /// <summary>A full-screen canvas whose dim layer catches the pointer, so nothing beneath is pressed, and a centred card.</summary>
    public static Transform Overlay(Transform? parent, string name, int sortOrder, Vector2 cardSize)
    {
        var canvas = MenuStyle.Overlay(name, sortOrder, parent);
        Ui.CreatePanel(canvas.Transform, "Dim", MenuStyle.Dim.WithAlpha(0.8f));
        var edge = Ui.CreateImage(canvas.Transform, "Edge", MenuStyle.Accent);
        edge.Layout.Place(new Vector2(0.5f, 0.5f), cardSize + new Vector2(4, 4));
        var card = Ui.CreateImage(canvas.Transform, "Card", MenuStyle.Panel.WithAlpha(1f));
        card.Layout.Place(new Vector2(0.5f, 0.5f), cardSize);
        return card.Transform;
    }

    /// <summary>A label of term <paramref name="term"/> across the card, its top <paramref name="y"/> below the card's.</summary>
    public static Label Text(Transform card, string name, string term, float size, float y, float height, Color color, string font)
    {
        var label = Ui.CreateLabel(card, name, "", size).Localize(term);
        label.Color = color;
        label.Font = font;
        label.Layout.Place(new Vector2(0.5f, 1), new Vector2(card.SceneObject.GetComponent<LayoutRect>()!.SizeDelta.X - 60, height), new Vector2(0, y), new Vector2(0.5f, 1));
        return label;
    }

    /// <summary>
    /// Switches the book's touch input off while something covers the screen (it reads the raw pointer, not the
    /// interface), and back on afterwards; returns the pad it switched off, so only that one is switched on again.
    /// </summary>
    public static TouchPad? HoldBookTouch(bool hold, TouchPad? turnedOff)
    {
        if (!hold)
        {
            if (EngineObject.Alive(turnedOff)) turnedOff!.Enabled = true;
            return null;
        }
        if (turnedOff is not null || !EngineObject.Alive(TouchPad.instance) || !TouchPad.instance!.Enabled) return turnedOff;
        TouchPad.instance.Enabled = false;
        return TouchPad.instance;
    }
}
