using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// The window's mouse as the game's pointer: position in pixels, the left button and the wheel. A click
/// so quick that its press and release fall between two frames is seen from the X server's raw events,
/// since raylib keeps only the button's last state.
/// </summary>
public sealed class MousePointer : IPointerSource, IDisposable
{
    private readonly X11RawClicks? raw = X11RawClicks.TryOpen();
    private int unseenPresses;

    public PointerState Read()
    {
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        var tapped = false;
        if (raw != null)
        {
            var (presses, releases) = raw.Drain();
            if (down || Rl.IsMouseButtonReleased(MouseButton.Left))
            {
                // raylib saw this click itself.
                unseenPresses = 0;
            }
            else
            {
                unseenPresses += presses;
                if (releases > 0 && unseenPresses > 0)
                {
                    unseenPresses = 0;
                    tapped = Rl.IsCursorOnScreen();
                }
            }
        }

        return new PointerState(Rl.GetMousePosition(), down, Rl.GetMouseWheelMove(), tapped);
    }

    public void Dispose() => raw?.Dispose();
}
