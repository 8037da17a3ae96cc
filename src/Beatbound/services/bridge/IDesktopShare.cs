namespace Beatbound.Services;

/// <summary>What a desktop does instead of the phone's share sheet.</summary>
public interface IDesktopShare
{
    /// <summary>Shares a text and the local files attached to it.</summary>
    void Share(string text, IReadOnlyList<string> files);
}
