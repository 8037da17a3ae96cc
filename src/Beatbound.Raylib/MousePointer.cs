using Beatbound.Engine;
using Raylib_cs;

namespace Beatbound.Raylib;

/// <summary>The window's mouse as the game's pointer: position in pixels, the left button and the wheel.</summary>
public sealed class MousePointer : IPointerSource
{
    public PointerState Read() =>
        new(Raylib_cs.Raylib.GetMousePosition(), Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), Raylib_cs.Raylib.GetMouseWheelMove());
}
