namespace Beatbound.Engine;

/// <summary>Where an <see cref="IEngineSystem"/> runs within a frame's logic.</summary>
public enum SystemStage
{
    /// <summary>After the clock advances, before the Start callbacks: sound, input and presses.</summary>
    BeforeStart,

    /// <summary>After the Start callbacks, before Update: the physics step and its trigger contacts.</summary>
    BeforeUpdate,
}
