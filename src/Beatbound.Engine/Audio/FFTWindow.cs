namespace Beatbound.Engine;

/// <summary>The window applied to the samples before a spectrum is taken.</summary>
public enum FFTWindow
{
    Rectangular,

    /// <summary>The 4-term Blackman–Harris window: low leakage, wide main lobe.</summary>
    BlackmanHarris,
}
