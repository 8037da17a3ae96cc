namespace Beatbound.Ui;

/// <summary>Where a widget sits across a flow: at its start, in its middle or at its end, or stretched over it.</summary>
public enum FlowAlign
{
    Start,
    Center,
    End,
    Fill,
}
