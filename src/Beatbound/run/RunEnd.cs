namespace Beatbound.Run;

/// <summary>How a run ended.</summary>
public enum RunEnd
{
    /// <summary>The ball missed and the run was not taken up again.</summary>
    Miss = 0,

    /// <summary>The game closed during the run.</summary>
    Quit = 1,

    /// <summary>The run was left for the menu (or a restart) while the ball was still going.</summary>
    Menu = 2,
}
