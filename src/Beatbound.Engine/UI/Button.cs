namespace Beatbound.Engine;

/// <summary>A clickable widget: pressed and released over it, its listeners run.</summary>
public sealed class Button : Component
{
    public GameEvent onClick { get; } = new();

    public bool interactable = true;

    /// <summary>Enter or Space presses it while nothing covers it: the screen's main button.</summary>
    public bool isDefault;

    /// <summary>Esc presses it while nothing covers it: the close or back button of a dialog.</summary>
    public bool isCancel;

    /// <summary>The graphic tinted while pressed; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic;

    /// <summary>True while the pointer holds this button down.</summary>
    public bool isPressed { get; internal set; }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Clicks the button as if a person did (bots, tests, key bindings).</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}
