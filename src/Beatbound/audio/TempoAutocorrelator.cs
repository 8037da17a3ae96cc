/*
 * Scores beat periods by how strongly onsets repeat at each lag. The constructor fixes the tempo
 * weights, AddOnset updates the running products once per frame, and WeightedLag multiplies the
 * two.
 */
namespace Beatbound.Audio;

/// <summary>
/// A running autocorrelation of the onset values over a fixed number of lags, weighted by a Gaussian in
/// octaves around 120 BPM. The strongest weighted lag is the beat period in frames.
/// </summary>
public sealed class TempoAutocorrelator
{
    public readonly int lagCount;
    public readonly float alpha;
    public readonly float[] onsetRing;
    public readonly float[] lagProducts;
    public readonly float[] lagBpm;
    public readonly float[] lagWeight;
    public readonly float centreBpm;
    public readonly float octaveWidth;
    public int ringIndex;

    public TempoAutocorrelator(int len, float alpha, float framePeriod, float bandwidth)
    {
        centreBpm = 120f;
        octaveWidth = bandwidth;
        this.alpha = alpha;
        lagCount = len;
        onsetRing = new float[len];
        lagProducts = new float[len];
        lagBpm = new float[len];
        lagWeight = new float[len];
        ringIndex = 0;
        for (var l = 0; l < len; l++)
        {
            // Lag 0 gives an infinite tempo, not an exception, and its weight below comes out as
            // 0.
            lagBpm[l] = 60f / (l * framePeriod);
            var ratio = lagBpm[l] / centreBpm;
            var octaves = Math.Log(ratio) / Math.Log(2) / octaveWidth;
            lagWeight[l] = (float)Math.Exp(-0.5 * octaves * octaves);
        }
    }

    public void AddOnset(float value)
    {
        onsetRing[ringIndex] = value;
        var newest = onsetRing[ringIndex];
        // The share a new product gets: alpha 0.9 moves the average a tenth of the way.
        var keep = 1f - alpha;
        for (var l = 0; l < lagCount; l++)
        {
            // The slot written l frames ago; adding lagCount keeps the remainder from going
            // negative, so index 1, lag 3 of 8 gives 6.
            var j = (ringIndex - l + lagCount) % lagCount;
            lagProducts[l] += keep * ((newest * onsetRing[j]) - lagProducts[l]);
        }

        ringIndex++;
        if (ringIndex >= lagCount)
        {
            ringIndex = 0;
        }
    }

    public float WeightedLag(int lag) => lagWeight[lag] * lagProducts[lag];
}
