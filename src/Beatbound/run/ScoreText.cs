using Beatbound.Core;

namespace Beatbound.Run;

/// <summary>
/// The texts of scores. Every landing scores 5 or 10, so scores are multiples of 5; their texts are made
/// once, up front, so that a long run never builds a label text while it plays.
/// </summary>
public static class ScoreText
{
    private const int Step = 5;
    private const int Limit = 100_000;

    private static readonly string[] Texts = Build();
    private static readonly string?[] BestTexts = new string?[Limit / Step];

    public const string BestPrefix = "BEST ";

    public static string Of(int score) =>
        score is >= 0 and < Limit && score % Step == 0 ? Texts[score / Step] : NumberText.Of(score);

    /// <summary>"BEST 935", made once per score.</summary>
    public static string Best(int score) =>
        score is >= 0 and < Limit && score % Step == 0 ? BestTexts[score / Step] ??= BestPrefix + Texts[score / Step] : BestPrefix + NumberText.Of(score);

    private static string[] Build()
    {
        var texts = new string[Limit / Step];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = NumberText.Of(i * Step);
        }

        return texts;
    }
}
