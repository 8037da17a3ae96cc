using System.Numerics;
using Beatbound.Engine;
using Beatbound.Ui;

namespace Beatbound.Screens;

/// <summary>A ring of dots with a bright head running round it: the game's "please wait".</summary>
public sealed class Spinner : Component
{
    public Image[] dots = [];
    public float turnsPerSecond = 0.8f;
    public Color color = Color.white;

    /// <summary>The dimmest a dot gets, far behind the head.</summary>
    public float minAlpha = 0.12f;

    /// <summary>Builds a spinner of the given diameter (canvas units) at a place in its parent.</summary>
    public static Spinner Build(Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color, int dotCount = 10)
    {
        var root = UiKit.Child(parent, "Spinner");
        root.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f));
        var spinner = root.AddComponent<Spinner>();
        spinner.color = color;
        spinner.dots = new Image[dotCount];
        var dot = diameter * 0.16f;
        var radius = (diameter - dot) * 0.5f;
        for (var i = 0; i < dotCount; i++)
        {
            var angle = i * MathF.Tau / dotCount;
            var offset = new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
            var image = UiKit.Box(root.transform, "Dot", new Vector2(0.5f, 0.5f), offset, new Vector2(dot, dot), color);
            image.circle = true;
            image.raycastTarget = false;
            spinner.dots[i] = image;
        }

        spinner.Paint();
        return spinner;
    }

    protected override void Update() => Paint();

    private void Paint()
    {
        var n = dots.Length;
        if (n == 0)
        {
            return;
        }

        var head = Time.time * turnsPerSecond * n % n;
        for (var i = 0; i < n; i++)
        {
            // How far this dot trails the head, 0 (at the head) to almost n.
            var behind = (head - i + n) % n;
            var alpha = Mathf.Lerp(1f, minAlpha, behind / n);
            dots[i].color = color.WithAlpha(color.a * alpha);
        }
    }
}
