namespace Beatbound.Core;

/// <summary>What a player can do with a key or a pad button, whichever they play with.</summary>
public enum GameAction
{
    SteerLeft,
    SteerRight,
    MainButton,
    Back,
    Pause,
    FullScreen,
    TabLeft,
    TabRight,
}
