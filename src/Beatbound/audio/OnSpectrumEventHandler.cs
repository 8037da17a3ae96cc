using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>The analyser's band-level event: the twelve band levels, the same array every frame.</summary>
public sealed class OnSpectrumEventHandler : GameEvent<float[]>
{
}
