using Beatbound.Engine;

namespace Beatbound.Tests.Support;

/// <summary>
/// Colours as the three common kinds of colour blindness see them (Machado, Oliveira and Fernandes 2009,
/// full severity, on linear RGB), and the contrast ratio of two colours as the web's guidelines define it.
/// </summary>
public static class ColourVision
{
    public static readonly string[] Kinds = ["normal", "protanopia", "deuteranopia", "tritanopia"];

    private static readonly Dictionary<string, double[]> Matrices = new()
    {
        ["normal"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["protanopia"] = [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998],
        ["deuteranopia"] = [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881],
        ["tritanopia"] = [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900],
    };

    /// <summary>Relative luminance of a colour as someone of this kind sees it.</summary>
    public static double Luminance(Color c, string kind)
    {
        var m = Matrices[kind];
        var (r, g, b) = (Linear(c.r), Linear(c.g), Linear(c.b));
        var sr = Math.Clamp((m[0] * r) + (m[1] * g) + (m[2] * b), 0, 1);
        var sg = Math.Clamp((m[3] * r) + (m[4] * g) + (m[5] * b), 0, 1);
        var sb = Math.Clamp((m[6] * r) + (m[7] * g) + (m[8] * b), 0, 1);
        return (0.2126 * sr) + (0.7152 * sg) + (0.0722 * sb);
    }

    /// <summary>(lighter + 0.05) / (darker + 0.05), from 1 (the same) to 21 (black on white).</summary>
    public static double Contrast(Color a, Color b, string kind)
    {
        var la = Luminance(a, kind);
        var lb = Luminance(b, kind);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
