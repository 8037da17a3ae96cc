using Beatbound.Engine;

namespace Beatbound.Raylib;

/// <summary>The desktop's clipboard through the window, so shared text reaches other apps.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";
}
