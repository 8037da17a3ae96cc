/*
 * Checks how BeatConfidence rates a beat grid against an onset score, using scores drawn by hand
 * instead of audio. Score builds 64 beats from named parts, and the grid measured always starts at
 * 0 with the same period. One test checks agreement and coverage separately, the other where the
 * combined confidence falls between the limits of BeatFinder and SongImporter.
 */
using Beatbound.Audio.Beats;
using Beatbound.Content;

namespace Beatbound.Tests.Audio.Beats;

public sealed class BeatConfidenceTests
{
    private const double Period = 40;
    private const int Beats = 64;

    // An onset score of narrow pulses: "on" beats on the grid, "off" half a beat late, "none" nothing
    // but a faint hum; each part a quarter of the song. "busy" adds sixteenths almost as strong.
    public static TheoryData<string, string, double, double> Songs() => new()
    {
        { "steady", "on on on on", 1, 1 },
        { "busy sixteenths", "busy busy busy busy", 1, 1 },
        { "a break without beat", "on none none on", 1, 0.5 },
        { "an intro without beat", "none on on on", 1, 0.75 },
        { "half the song half a beat off", "on on off off", 0.5, 1 },
        { "three quarters off", "off off off on", 0.25, 1 },
        { "no beat anywhere", "none none none none", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void RunsWithABeatAgreeOrNotAndRunsWithoutOneDoNotCount(string what, string parts, double agreement, double coverage)
    {
        var score = Score(parts.Split(' '));

        var measured = BeatConfidence.Measure(score, 0, Period);

        // Agreement is the share of the parts with a beat that keep to the grid: "on on off off"
        // gives 0.5 at full coverage, while "on none none on" gives 1 at a coverage of 0.5.
        Assert.True(Math.Abs(measured.Agreement - agreement) < 0.05, $"{what}: agreement {measured.Agreement:0.00}");
        Assert.True(Math.Abs(measured.Coverage - coverage) < 0.05, $"{what}: coverage {measured.Coverage:0.00}");
    }

    /// <summary>
    /// A beat in half the song is enough to be sure when all of it agrees, but a beat in only a
    /// quarter is refused even though it fits the grid.
    /// </summary>
    [Theory]
    [InlineData("on on on on", "sure")]
    [InlineData("on none none on", "sure")]
    [InlineData("none on none none", "refused")]
    [InlineData("on on on off", "sure")]
    [InlineData("on on off off", "checked")]
    [InlineData("on off off off", "refused")]
    [InlineData("none none none none", "refused")]
    public void OnlyAGridMostOfTheBeatKeepsToIsTrusted(string parts, string outcome)
    {
        var confidence = BeatConfidence.Of(Score(parts.Split(' ')), 0, Period);

        // The lower limit is tested first: under SteadyConfidence is refused, from there up to
        // CheckConfidence is checked, and the rest is sure.
        var found = confidence < BeatFinder.SteadyConfidence ? "refused" : confidence < SongImporter.CheckConfidence ? "checked" : "sure";
        Assert.True(outcome == found, $"{parts}: confidence {confidence:0.00}");
    }

    private static float[] Score(string[] parts)
    {
        // Four parts give 16 beats each. The number of parts must divide 64: with three, 64 / 3 =
        // 21, and beat 63 would ask for a fourth part.
        var perPart = Beats / parts.Length;
        // 64 × 40 + 1 = 2561 values. The last beat is at 2520 and its latest pulse at 2550, so
        // each write stays inside.
        var score = new float[(int)(Beats * Period) + 1];
        Array.Fill(score, 0.05f);
        for (var beat = 0; beat < Beats; beat++)
        {
            var at = (int)(beat * Period);
            switch (parts[beat / perPart])
            {
                case "on":
                    score[at] = 1;
                    break;
                case "off":
                    score[at + (int)(Period / 2)] = 1;
                    break;
                case "busy":
                    score[at] = 1;
                    for (var q = 1; q < 4; q++)
                    {
                        // Sixteenths at 10, 20 and 30 after the beat; the one at 20 falls where an
                        // "off" beat would, but is weaker than the beat itself.
                        score[at + (int)(q * Period / 4)] = 0.85f;
                    }

                    break;
            }
        }

        return score;
    }
}
