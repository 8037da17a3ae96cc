namespace Beatbound.Engine;

/// <summary>The clipboard the host installed. Without a window it keeps the text to itself.</summary>
public static class Clipboard
{
    public static IClipboard Backend { get; set; } = new MemoryClipboard();

    public static void SetText(string text) => Backend.SetText(text);

    public static string GetText() => Backend.GetText();
}
