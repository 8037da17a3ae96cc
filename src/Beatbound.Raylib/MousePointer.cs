using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>The window's mouse as the game's pointer: position in pixels, the left button and the wheel.</summary>
public sealed class MousePointer : IPointerSource
{
    public PointerState Read() => new(Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left), Wheel: Rl.GetMouseWheelMove());
}
