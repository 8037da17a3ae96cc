using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>The analyser's beat event: no argument.</summary>
public sealed class OnBeatEventHandler : GameEvent
{
}
