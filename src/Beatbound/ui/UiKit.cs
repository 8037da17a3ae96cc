using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Ui;

/// <summary>Small helpers to build interface objects the way every screen of the game does.</summary>
public static class UiKit
{
    /// <summary>A root canvas object.</summary>
    public static GameObject Canvas(string name, int sortingOrder, bool fillScreen = false)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.fillScreen = fillScreen;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An empty widget (a group) stretched over its parent.</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        return go;
    }

    /// <summary>A coloured rectangle stretched over its parent unless placed afterwards.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A coloured rectangle at a fixed place.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A coloured rectangle in a slot of a flow or grid.</summary>
    public static Image Box(Transform parent, string name, Slot slot, Color color, float cornerRadius = 0)
    {
        var image = Box(parent, name, slot.Anchor, slot.Position, slot.Size, color, cornerRadius);
        slot.Apply(image.rectTransform);
        return image;
    }

    /// <summary>A picture tinted by a colour, kept in proportion and letting clicks through.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        Icon(parent, name, sprite, new Slot(anchor, position, size, anchor), color);

    /// <summary>A picture in a slot of a flow or grid.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Slot slot, Color color)
    {
        var image = Box(parent, name, slot, color);
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A text label stretched over its parent unless placed afterwards.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred label; the click runs the action.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action? onClick = null, float fontSize = 48, Color? textColor = null)
    {
        var image = Box(parent, name, anchor, position, size, color, MathF.Min(size.X, size.Y) * 0.3f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (caption.Length > 0)
        {
            Label(image.transform, "Label", caption, fontSize, textColor ?? Color.white, TextAnchor.MiddleCenter, bold: true);
        }

        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A button in a slot of a flow or grid.</summary>
    public static Button Button(Transform parent, string name, string caption, Slot slot, Color color, Action? onClick = null, float fontSize = 48, Color? textColor = null)
    {
        var button = Button(parent, name, caption, slot.Anchor, slot.Position, slot.Size, color, onClick, fontSize, textColor);
        slot.Apply(button.rectTransform);
        return button;
    }

    /// <summary>A child widget with a rect transform.</summary>
    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// Makes a click on a dialog's shade, outside its card, close the dialog: an invisible button under
    /// everything else the shade holds, so the card itself still takes its own clicks.
    /// </summary>
    public static Button DismissArea(Transform shade, Action close)
    {
        var area = Panel(shade, "Dismiss", Color.clear);
        area.transform.SetSiblingIndex(0);
        var button = area.gameObject.AddComponent<Button>();
        button.targetGraphic = area;
        button.onClick.AddListener(close);
        return button;
    }
}
