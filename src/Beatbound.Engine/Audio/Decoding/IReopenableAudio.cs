namespace Beatbound.Engine;

/// <summary>
/// A reader on a file that can open more readers on the same file, each with a decoder of its own,
/// so that parts of the file can be decoded at once on several cores.
/// </summary>
public interface IReopenableAudio
{
    /// <summary>A new reader on the same file at its first frame; the caller disposes of it.</summary>
    IAudioBlockReader OpenAgain();
}
