using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// Makes a notice pop each time it is shown: it grows from a little smaller with a slight overshoot
/// and fades in, so a refusal is noticed even when it repeats.
/// </summary>
public sealed class NoticePop : Component
{
    public const float PopSeconds = 0.3f;
    public const float FadeSeconds = 0.12f;
    public const float StartScale = 0.7f;

    private readonly List<(Graphic Graphic, float Alpha)> graphics = [];
    private readonly List<(Text Text, float Size)> texts = [];
    private RectTransform? rect;
    private Vector2 restSize;
    private float shownFor;

    /// <summary>0..1 while the pop plays, then 1.</summary>
    public float Progress => MathF.Min(1f, shownFor / PopSeconds);

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        restSize = rect?.sizeDelta ?? Vector2.Zero;
        Collect(transform);
    }

    protected override void OnEnable()
    {
        shownFor = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (shownFor >= PopSeconds)
        {
            return;
        }

        shownFor += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var scale = Mathf.LerpUnclamped(StartScale, 1f, Ease.Back(Progress));
        var fade = MathF.Min(1f, shownFor / FadeSeconds);
        if (rect != null)
        {
            rect.sizeDelta = restSize * scale;
        }

        for (var i = 0; i < graphics.Count; i++)
        {
            var (g, alpha) = graphics[i];
            g.color = g.color.WithAlpha(alpha * fade);
        }

        for (var i = 0; i < texts.Count; i++)
        {
            texts[i].Text.fontSize = texts[i].Size * scale;
        }
    }

    private void Collect(Transform t)
    {
        if (t.gameObject.GetComponent<Graphic>() is { } g)
        {
            graphics.Add((g, g.color.a));
            if (g is Text text)
            {
                texts.Add((text, text.fontSize));
            }
        }

        foreach (var child in t)
        {
            Collect(child);
        }
    }
}
