namespace Beatbound.Engine;

/// <summary>A visible widget with a colour. Only graphics that are raycast targets catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
