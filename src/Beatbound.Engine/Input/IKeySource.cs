namespace Beatbound.Engine;

/// <summary>Where the keys come from: the window's keyboard, a bot, a test, or nothing.</summary>
public interface IKeySource
{
    /// <summary>Whether the key is held now.</summary>
    bool IsDown(KeyCode key);

    /// <summary>Whether the key went down since the last frame, even if it is already up again.</summary>
    bool WasPressed(KeyCode key);

    /// <summary>Called once a frame after every key was read.</summary>
    void EndRead();
}

/// <summary>A keyboard with no keys.</summary>
public sealed class NullKeySource : IKeySource
{
    public bool IsDown(KeyCode key) => false;

    public bool WasPressed(KeyCode key) => false;

    public void EndRead()
    {
    }
}
