namespace Beatbound.Engine;

/// <summary>Where a WAVE file's samples start, how many frames it holds, and their format.</summary>
public readonly record struct WavHeader(long DataStart, long Frames, int Format, int Bits, int Channels, int Rate);
