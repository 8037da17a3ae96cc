using Beatbound.Engine;

namespace Beatbound.Audio.Beats;

/// <summary>
/// Finds a song's tempo and first beat from the whole file, for laying the path: an onset envelope read
/// block by block, the tempo from its autocorrelation under a prior around 120 BPM, the beats by dynamic
/// programming over the onsets, and one constant grid fitted through them. Memory grows with the
/// envelope only (a few floats per 6 ms), never with the samples.
/// </summary>
public static class BeatFinder
{
    /// <summary>Streams quieter than this at their peak count as silence (-60 dBFS).</summary>
    public const float SilencePeak = 0.001f;

    /// <summary>Below this confidence there is no steady beat to lay a path on.</summary>
    public const double SteadyConfidence = 0.2;

    // A mix this much quieter than its loudest channel has cancelled itself out.
    private const float CancelledMix = 0.1f;

    /// <summary>Reads the whole source and analyses it; progress goes from 0 to 1 when its length is known.</summary>
    public static BeatAnalysis Analyse(IAudioBlockReader source, IProgress<double>? progress = null, CancellationToken cancel = default) =>
        Analyse(source, null, progress, cancel);

    /// <summary>The same with the tempo given (by a player who knows it): only the first beat is found.</summary>
    public static BeatAnalysis Analyse(IAudioBlockReader source, double? bpm, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        var envelope = EnvelopeFeed.Feed(source, -1, progress, cancel);

        // Channels in opposite phase (an old "surround" trick) cancel in the mix: then the loudest
        // channel alone is read again.
        if (envelope.Peak < CancelledMix * envelope.ChannelPeak && envelope.ChannelPeak >= SilencePeak)
        {
            var channel = envelope.LoudestChannel;
            source.Seek(0);
            envelope = EnvelopeFeed.Feed(source, channel, null, cancel);
        }

        var result = Analyse(envelope, bpm);
        progress?.Report(1.0);
        return result;
    }

    /// <summary>Analyses an envelope that has been fed the whole stream, at a given tempo when there is one.</summary>
    public static BeatAnalysis Analyse(OnsetEnvelope envelope, double? bpm = null)
    {
        var seconds = envelope.Seconds;
        if (envelope.Peak < SilencePeak)
        {
            return new BeatAnalysis { Seconds = seconds, Problem = BeatProblem.Silent };
        }

        var onsets = envelope.Values;
        var rate = envelope.FrameRate;
        var given = bpm is > 0 and < 1000;
        var candidates = given ? [] : TempoEstimator.Candidates(onsets, rate);
        var period = given ? 60 * rate / bpm!.Value : candidates.Count > 0 ? candidates[0] : 0;
        if (period <= 0)
        {
            return new BeatAnalysis { Seconds = seconds, Problem = BeatProblem.NoSteadyBeat };
        }

        var low = envelope.LowValues;
        var mid = envelope.MidValues;
        var (beats, score, fit, confidence) = given ? TrackAndFit(onsets, low, period, fixedPeriod: true) : AtLevel(onsets, low, mid, period, rate);

        // The autocorrelation's highest peak is sometimes a pulse the music does not keep (five
        // sixteenths where the bar holds sixteen, say): when the grid it gives is in doubt, the next
        // peaks are tried, and one whose grid holds clearly better, and beyond doubt, wins. Each try is
        // another chance for onsets at random to line up, hence the margin.
        if (!given && confidence < DoubtfulConfidence)
        {
            foreach (var other in candidates.Skip(1))
            {
                var tried = AtLevel(onsets, low, mid, other, rate);
                if (tried.Fit.Beats >= 4 && tried.Confidence >= Math.Max(DoubtfulConfidence, confidence + BetterConfidence))
                {
                    (beats, score, fit, confidence) = tried;
                }
            }
        }

        if (fit.Beats < 4)
        {
            return new BeatAnalysis { Seconds = seconds, Problem = BeatProblem.NoSteadyBeat };
        }

        // A pulse that could as well be its double or its half is worth the player's look.
        if (!given && OctaveInDoubt(onsets, low, mid, fit, rate))
        {
            confidence = Math.Min(confidence, DoubtfulOctave);
        }

        // Where the tempo changes, each stretch gets its own section; a tempo that wanders without
        // settling (a window here and there at another tempo) makes the one grid less sure.
        var parts = new List<TempoMap.Part> { new(fit.First, fit.Period) };
        if (!given)
        {
            (parts, var agreement) = TempoMap.Find(onsets, low, rate, fit.First, fit.Period);
            if (parts.Count > 1)
            {
                confidence = MapConfidence(onsets, parts);
                fit = fit with { First = parts[0].First, Period = parts[0].Period };
            }

            confidence *= Math.Clamp((agreement - WanderingTempo) / (SteadyTempo - WanderingTempo), 0, 1);
        }

        var found = 60 * rate / fit.Period;
        var first = envelope.FrameTime(fit.First);
        var tracked = new double[beats.Count];
        for (var i = 0; i < tracked.Length; i++)
        {
            tracked[i] = envelope.FrameTime(beats[i]);
        }

        // The envelope's first frame stands for the middle of its window, so the grid may begin a
        // little before the stream does; a beat more than that early does not exist.
        var beatSeconds = 60 / found;
        while (first < -0.02)
        {
            first += beatSeconds;
        }

        var sections = new List<TempoSection> { new(Math.Max(0, first), found) };
        for (var i = 1; i < parts.Count; i++)
        {
            sections.Add(new TempoSection(envelope.FrameTime(parts[i].First), 60 * rate / parts[i].Period));
        }

        return new BeatAnalysis
        {
            Seconds = seconds,
            Bpm = found,
            FirstBeat = Math.Max(0, first),
            Sections = sections,
            Confidence = confidence,
            Problem = confidence < SteadyConfidence ? BeatProblem.NoSteadyBeat : BeatProblem.None,
            TrackedBeats = tracked,
        };
    }

    /// <summary>
    /// How far a tempo map holds over an envelope fed the whole stream, from 0 to 1, judged as the
    /// finder judges its own answer: each section's beats on the onsets, the octave, and the tempo of
    /// every few bars against its section's. A grid off the beat, at twice or half the pulse, or one
    /// tempo over a song whose tempo changes scores under the beat check's threshold.
    /// </summary>
    public static double Confidence(OnsetEnvelope envelope, IReadOnlyList<TempoSection> sections)
    {
        if (sections.Count == 0 || envelope.Values.Length == 0)
        {
            return 0;
        }

        var rate = envelope.FrameRate;
        var parts = sections.Select(s => new TempoMap.Part(envelope.FrameOf(s.FirstBeat), 60 * rate / s.Bpm)).ToList();
        var onsets = envelope.Values;
        var confidence = MapConfidence(onsets, parts);
        for (var i = 0; i < parts.Count; i++)
        {
            var from = i == 0 ? 0 : (int)Math.Max(0, parts[i].First - (parts[i].Period / 2));
            var to = i + 1 < parts.Count ? (int)(parts[i + 1].First - (parts[i + 1].Period / 2)) : onsets.Length;
            if (to - from < 8 * parts[i].Period)
            {
                continue;
            }

            var fit = new GridFit(parts[i].First - from, parts[i].Period, (int)((to - from) / parts[i].Period));
            if (OctaveInDoubt(onsets[from..to], envelope.LowValues[from..to], envelope.MidValues[from..to], fit, rate))
            {
                confidence = Math.Min(confidence, DoubtfulOctave);
            }
        }

        var agreement = TempoMap.Agreement(onsets, rate, parts);
        return confidence * Math.Clamp((agreement - WanderingTempo) / (SteadyTempo - WanderingTempo), 0, 1);
    }

    // Shares of the windows whose tempo agrees with their section: at the first the tempo wanders too
    // much for any grid; from the second on, it holds.
    private const double WanderingTempo = 0.5;
    private const double SteadyTempo = 0.85;

    // Each section judged on its own stretch, weighed by its length.
    private static double MapConfidence(ReadOnlySpan<float> onsets, List<TempoMap.Part> parts)
    {
        var total = 0.0;
        var weight = 0.0;
        for (var i = 0; i < parts.Count; i++)
        {
            var from = i == 0 ? 0 : (int)Math.Max(0, parts[i].First - (parts[i].Period / 2));
            var to = i + 1 < parts.Count ? (int)(parts[i + 1].First - (parts[i + 1].Period / 2)) : onsets.Length;
            if (to - from < 8 * parts[i].Period)
            {
                return 0;
            }

            var score = BeatTracker.LocalScore(onsets[from..to], parts[i].Period);
            total += (to - from) * BeatConfidence.Of(score, parts[i].First - from, parts[i].Period);
            weight += to - from;
        }

        return weight > 0 ? total / weight : 0;
    }

    // A confidence under this is in doubt (the game opens the beat check); another tempo's grid must
    // hold by this much more, and beyond doubt, to replace it.
    private const double DoubtfulConfidence = 0.5;
    private const double BetterConfidence = 0.2;

    private const double HalfRatio = 0.62;
    private const double StrongerRatio = 1.2;
    private const double StreamRatio = 0.3;
    private const double DoubleRatio = 0.55;

    // Halving stops an octave under the prior's middle: below it, every other beat weak is a march's
    // or a waltz's accent more often than a beat played at double speed.
    private const double SlowestHalf = (TempoEstimator.PriorBpm / 2) - 0.5;

    private const double OffBeatRatio = 1.3;

    // Tracks at a period, then checks the metrical level one up and down.
    private static (List<int> Beats, float[] Score, GridFit Fit, double Confidence) AtLevel(ReadOnlySpan<float> onsets, ReadOnlySpan<float> low, ReadOnlySpan<float> mid, double period, double rate)
    {
        var (beats, score, fit, confidence) = TrackAndFit(onsets, low, period);

        // The autocorrelation cannot tell a pulse from its double, and every onset counts alike in it: a
        // hat as much as a kick. Kicks and snares (the drums below the hats) say which pulse is the beat.
        // If the points halfway between the beats are about as strong as the beats in the onsets (less so
        // when that brings the tempo towards 120 BPM) and the drums play there too, the beat is twice as
        // fast; hats alone there are eighths, not beats. If every other beat is weak, in the onsets or in
        // the drums, the beat is half as fast, down to 60 BPM.
        if (fit.Beats >= 4)
        {
            var drums = DrumScore(low, mid, fit.Period);
            var on = MeanAt(score, fit, 0, 1);
            var between = MeanAt(score, fit, 0.5, 1);
            var even = MeanAt(score, fit, 0, 2);
            var odd = MeanAt(score, fit, 1, 2);
            var drumsOn = MeanAt(drums, fit, 0, 1);
            var drumsBetween = MeanAt(drums, fit, 0.5, 1);
            var drumsEven = MeanAt(drums, fit, 0, 2);
            var drumsOdd = MeanAt(drums, fit, 1, 2);
            var half = fit.Period / 2;
            var gain = TempoEstimator.Prior(half, rate) / TempoEstimator.Prior(fit.Period, rate);
            var closer = gain >= 1;
            var evenStream = MeanAt(score, fit, 0.25, 0.5) >= StreamRatio * MeanAt(score, fit, 0, 0.5);
            var kicks = BeatTracker.LocalScore(low, fit.Period);
            var kicksOn = MeanAt(kicks, fit, 0, 1);
            var kicksBetween = MeanAt(kicks, fit, 0.5, 1);
            var kicksEvenly = kicksBetween >= KicksEvenly * kicksOn && kicksBetween <= KicksEvenlyAtMost * kicksOn && gain >= EvenKicksGain;
            var drumsHalfway = drumsBetween >= DrumsHalfway * drumsOn
                && (closer || drumsBetween >= DrumsHalfwayAway * drumsOn || between >= StrongerRatio * on || kicksEvenly);
            if (between >= HalfRatio * Math.Min(1, 1 / gain) * on && 60 * rate / half <= TempoEstimator.MaxBpm && drumsHalfway
                && (closer || !evenStream || between >= StrongerRatio * on || kicksEvenly))
            {
                (beats, score, fit, confidence) = TrackAndFit(onsets, low, half);
            }
            else if (60 * rate / (fit.Period * 2) >= SlowestHalf
                && (Math.Min(even, odd) < DoubleRatio * Math.Max(even, odd) || Math.Min(drumsEven, drumsOdd) < DrumsAlternate * Math.Max(drumsEven, drumsOdd)))
            {
                (beats, score, fit, confidence) = TrackAndFit(onsets, low, fit.Period * 2);
            }
        }

        return (beats, score, fit, confidence);
    }

    // An octave in doubt sends the song to the beat check, without refusing it.
    private const double DoubtfulOctave = 0.45;

    // Onsets and drums halfway between the beats at this share of the beats' could be a beat twice as
    // fast; every other beat no stronger than this share of the rest, in the onsets or the drums,
    // could be a beat half as fast, when that half is nearer 120 BPM.
    private const double DoubleInDoubt = 0.8;
    private const double HalfInDoubt = 0.8;

    // The same for the drums, where hats do not count: a little drum between the beats is a fill, a
    // lot of it the beat.
    private const double DrumsDoubleInDoubt = 0.5;
    private const double DrumsHalfInDoubt = 0.5;
    private const double ThreesInDoubt = 0.5;

    private static bool OctaveInDoubt(ReadOnlySpan<float> onsets, ReadOnlySpan<float> low, ReadOnlySpan<float> mid, GridFit fit, double rate)
    {
        var score = BeatTracker.LocalScore(onsets, fit.Period);
        var drums = DrumScore(low, mid, fit.Period);
        var fasterOnsets = MeanAt(score, fit, 0.5, 1) / MeanAt(score, fit, 0, 1);
        var fasterDrums = MeanAt(drums, fit, 0.5, 1) / MeanAt(drums, fit, 0, 1);
        if (fasterOnsets >= DoubleInDoubt && fasterDrums >= DrumsDoubleInDoubt && 60 * rate / (fit.Period / 2) <= TempoEstimator.MaxBpm)
        {
            return true;
        }

        // Notes in threes read as beats: the true beat is every one and a half of these, so the drums
        // fall on every third of them and halfway between the others.
        var threes = (ReadOnlySpan<double>)[MeanAt(drums, fit, 0, 3), MeanAt(drums, fit, 1, 3), MeanAt(drums, fit, 2, 3)];
        var unevenThrees = Math.Min(threes[0], Math.Min(threes[1], threes[2])) < ThreesInDoubt * Math.Max(threes[0], Math.Max(threes[1], threes[2]));
        if (unevenThrees && fasterDrums >= DrumsDoubleInDoubt && 60 * rate / (fit.Period * 1.5) >= SlowestHalf)
        {
            return true;
        }

        var nearer = TempoEstimator.Prior(fit.Period * 2, rate) > TempoEstimator.Prior(fit.Period, rate);
        var alternating = Alternation(score, fit) <= HalfInDoubt || Alternation(drums, fit) <= DrumsHalfInDoubt;
        return nearer && alternating && 60 * rate / (fit.Period * 2) >= SlowestHalf;
    }

    // The weaker of every other beat against the stronger: 1 when they are alike.
    private static double Alternation(float[] score, GridFit fit)
    {
        var even = MeanAt(score, fit, 0, 2);
        var odd = MeanAt(score, fit, 1, 2);
        return Math.Max(even, odd) > 0 ? Math.Min(even, odd) / Math.Max(even, odd) : 1;
    }

    // Drums halfway between the beats at this share of the beats' are a pulse twice as fast; kicks
    // there at the second share are four on the floor at that pulse, which no hats on its off-beats
    // argue with. Drums on every other beat under the third share of the rest's are eighths of a beat
    // half as fast.
    private const double DrumsHalfway = 0.45;

    // Away from 120 BPM the drums halfway must be nearly as strong as on the beat, or the onsets there
    // stronger: a bass or chords on the eighths of a moderate beat are not a beat twice as fast.
    private const double DrumsHalfwayAway = 0.9;
    private const double KicksEvenly = 0.85;

    // ... the same kicks, not a low band stronger halfway (a bass on the off-beats of a moderate
    // beat), and the faster pulse not far less likely than this one.
    private const double KicksEvenlyAtMost = 1.15;
    private const double EvenKicksGain = 0.75;
    private const double DrumsAlternate = 0.35;

    // Where a kick or a snare starts: the louder of the two, each measured against its own spread.
    private static float[] DrumScore(ReadOnlySpan<float> low, ReadOnlySpan<float> mid, double period)
    {
        var kicks = BeatTracker.LocalScore(low, period);
        var snares = BeatTracker.LocalScore(mid, period);
        for (var i = 0; i < kicks.Length; i++)
        {
            kicks[i] = Math.Max(Math.Max(kicks[i], snares[i]), 0);
        }

        return kicks;
    }

    internal static (List<int> Beats, float[] Score, GridFit Fit, double Confidence) TrackAndFit(ReadOnlySpan<float> onsets, ReadOnlySpan<float> low, double period, bool fixedPeriod = false)
    {
        var score = BeatTracker.LocalScore(onsets, period);
        var beats = BeatTracker.Track(score, period);
        var fit = GridFit.Fit(beats, period, fixedPeriod);
        if (fit.Beats < 4)
        {
            return (beats, score, fit, 0);
        }

        // Judged on the grid the onsets gave, before the kicks move it: a steady song keeps to one
        // phase of its onsets, whichever instrument holds it.
        var confidence = BeatConfidence.Of(score, fit.First, fit.Period);

        // The grid reaches back to where the tracked music starts: the nearest grid point to the
        // first tracked beat, or the one just after where the beat found was half a period late.
        fit = OnTheKicks(fit, low, score);
        var back = Math.Ceiling((beats[0] - (fit.Period / 2) - fit.First) / fit.Period);
        fit = fit with { First = fit.First + (back * fit.Period) };
        return (beats, score, ReachBack(fit, score), confidence);
    }

    // A beat counts as played when its onsets reach this share of the typical beat's.
    private const double PlayedBeat = 0.3;

    // The tracker may start its chain a beat or two into the music (the first kick right at the start of
    // the stream, or one whose off-beat hat pulls the chain). The grid goes back over every grid point
    // before it that has an onset as a beat would, and stops at the first that has none.
    private static GridFit ReachBack(GridFit fit, float[] score)
    {
        var reach = Math.Max(1, (int)Math.Round(fit.Period / 16));
        var strengths = new List<float>();
        for (var t = fit.First; t < score.Length; t += fit.Period)
        {
            strengths.Add(PeakNear(score, t, reach));
        }

        if (strengths.Count < 4)
        {
            return fit;
        }

        strengths.Sort();
        var typical = strengths[strengths.Count / 2];
        var first = fit.First;
        while (first - fit.Period >= -reach && PeakNear(score, first - fit.Period, reach) >= PlayedBeat * typical)
        {
            first -= fit.Period;
        }

        return fit with { First = first };
    }

    private static float PeakNear(float[] values, double at, int reach)
    {
        var centre = (int)Math.Round(at);
        var best = 0f;
        for (var i = Math.Max(0, centre - reach); i <= Math.Min(values.Length - 1, centre + reach); i++)
        {
            best = Math.Max(best, values[i]);
        }

        return best;
    }

    // Off-beat hats, bass notes and stabs can pull the tracker a half or a quarter beat off; the
    // kicks say where the beat is. They win only by more than the onsets there fall short of the
    // tracked beats': a bass that swells after its note starts peaks between the beats, off the beat.
    private static GridFit OnTheKicks(GridFit fit, ReadOnlySpan<float> low, ReadOnlySpan<float> score)
    {
        var here = PeakSumAt(low, fit.First, fit.Period);
        var onsetsHere = PeakSumAt(score, fit.First, fit.Period);
        var shift = 0.0;
        var best = here;
        foreach (var quarter in (ReadOnlySpan<double>)[0.25, 0.5, 0.75])
        {
            var there = PeakSumAt(low, fit.First + (quarter * fit.Period), fit.Period);
            var onsetsThere = PeakSumAt(score, fit.First + (quarter * fit.Period), fit.Period);
            if (there > OffBeatRatio * here && there > best && there * onsetsThere > here * onsetsHere)
            {
                best = there;
                shift = quarter;
            }
        }

        return fit with { First = fit.First + (shift * fit.Period) };
    }

    // The mean score at grid points offset + k × step beats along the fitted grid.
    private static double MeanAt(float[] score, GridFit fit, double offset, double step)
    {
        var sum = 0.0;
        var count = 0;
        var last = (score.Length - 1 - fit.First) / fit.Period;
        for (var k = offset; k <= last; k += step)
        {
            var i = (int)Math.Round(fit.First + (k * fit.Period));
            if (i >= 0 && i < score.Length)
            {
                sum += score[i];
                count++;
            }
        }

        return count == 0 ? 0 : sum / count;
    }

    // The sum over a grid of each point's highest value within a few frames.
    private static double PeakSumAt(ReadOnlySpan<float> values, double first, double period)
    {
        var sum = 0.0;
        var reach = Math.Max(1, (int)Math.Round(period / 16));
        for (var t = first; t < values.Length; t += period)
        {
            var centre = (int)Math.Round(t);
            var best = 0f;
            for (var i = Math.Max(0, centre - reach); i <= Math.Min(values.Length - 1, centre + reach); i++)
            {
                best = Math.Max(best, values[i]);
            }

            sum += best;
        }

        return sum;
    }
}
