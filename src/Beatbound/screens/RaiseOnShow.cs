using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>Brings an overlay screen in front of its siblings whenever it opens, so the newest one is on top.</summary>
public sealed class RaiseOnShow : Component
{
    protected override void OnEnable() => transform.SetAsLastSibling();
}
