namespace Beatbound.Raylib;

/// <summary>The interface's two fonts, baking on workers from the moment the window starts to open.</summary>
public sealed class FontBakes
{
    /// <summary>Large enough that headings stay sharp; smaller text is drawn from the mipmaps.</summary>
    public const int BakeSize = 96;

    private FontBakes(PendingFont regular, PendingFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public PendingFont Regular { get; }

    public PendingFont Bold { get; }

    public static FontBakes Start() => new(Begin(FontLocator.Regular), Begin(FontLocator.Bold));

    private static PendingFont Begin(string fileName)
    {
        var path = FontLocator.Find(fileName);
        return new PendingFont(fileName, path, path == null ? Task.FromResult<FontBake?>(null) : FontBake.Start(path, BakeSize));
    }
}
