namespace Beatbound.Engine;

/// <summary>The keys the game listens to.</summary>
public enum KeyCode
{
    None,
    LeftArrow,
    RightArrow,
    A,
    D,
    P,
    Space,
    Return,
    KeypadEnter,
    Escape,
    F11,
    LeftAlt,
    RightAlt,
}
