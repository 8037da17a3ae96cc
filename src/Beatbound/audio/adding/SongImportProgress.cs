namespace Beatbound.Audio.Adding;

/// <summary>How far an import has come: file N of M, and the fraction of the whole.</summary>
public readonly record struct SongImportProgress(int FileNumber, int FileCount, string FileName, float Fraction);
