using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Ui;

/// <summary>
/// Lays widgets one after another down a column or along a row of their parent, as they are built: each
/// slot starts where the last one ended plus the spacing. Canvas units from the parent's top-left corner,
/// y down. Across the flow a widget sits at the start, the middle or the end, inset by the padding, or
/// fills the breadth between the paddings.
/// </summary>
public sealed class Flow
{
    private readonly bool column;
    private readonly float spacing;
    private readonly float padding;
    private readonly FlowAlign align;
    private float cursor;
    private bool first = true;

    private Flow(bool column, float start, float spacing, FlowAlign align, float padding)
    {
        this.column = column;
        cursor = start;
        this.spacing = spacing;
        this.align = align;
        this.padding = padding;
    }

    /// <summary>Where the next slot would start along the flow, before the spacing.</summary>
    public float End => cursor;

    /// <summary>A column from a top edge, widgets aligned across its width.</summary>
    public static Flow Column(float top = 0f, float spacing = 0f, FlowAlign align = FlowAlign.Center, float padding = 0f) =>
        new(column: true, top, spacing, align, padding);

    /// <summary>A row from a left edge, widgets aligned across its height.</summary>
    public static Flow Row(float left = 0f, float spacing = 0f, FlowAlign align = FlowAlign.Start, float padding = 0f) =>
        new(column: false, left, spacing, align, padding);

    /// <summary>Takes room of a length along the flow and returns where it starts.</summary>
    public float Take(float length)
    {
        if (!first)
        {
            cursor += spacing;
        }

        first = false;
        var start = cursor;
        cursor += length;
        return start;
    }

    /// <summary>Leaves a gap along the flow, on top of the spacing.</summary>
    public Flow Skip(float gap)
    {
        cursor += gap;
        return this;
    }

    /// <summary>The next slot: a length along the flow and a breadth across it (Fill slots are placed by <see cref="Place"/>).</summary>
    public Slot Next(float length, float breadth)
    {
        var start = Take(length);
        var across = align switch
        {
            FlowAlign.Start => 0f,
            FlowAlign.End => 1f,
            _ => 0.5f,
        };
        var inset = align switch
        {
            FlowAlign.Start => padding,
            FlowAlign.End => -padding,
            _ => 0f,
        };
        return column
            ? new Slot(new Vector2(across, 0f), new Vector2(inset, start), new Vector2(breadth, length), new Vector2(across, 0f))
            : new Slot(new Vector2(0f, across), new Vector2(start, inset), new Vector2(length, breadth), new Vector2(0f, across));
    }

    /// <summary>Places a widget in the next slot; with <see cref="FlowAlign.Fill"/> it stretches across, and the breadth is unused.</summary>
    public RectTransform Place(RectTransform rect, float length, float breadth = 0f)
    {
        if (align != FlowAlign.Fill)
        {
            return Next(length, breadth).Apply(rect);
        }

        var start = Take(length);
        if (column)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = new Vector2(1f, 0f);
            rect.pivot = new Vector2(0.5f, 0f);
            rect.sizeDelta = new Vector2(-2f * padding, length);
            rect.anchoredPosition = new Vector2(0f, start);
        }
        else
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = new Vector2(0f, 1f);
            rect.pivot = new Vector2(0f, 0.5f);
            rect.sizeDelta = new Vector2(length, -2f * padding);
            rect.anchoredPosition = new Vector2(start, 0f);
        }

        return rect;
    }
}
