/*
 * Polls raylib for a file drop and appends the dropped paths to the caller's list, which is not
 * cleared first.
 */
using System.Runtime.InteropServices;
using Beatbound.Engine;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>Paths dropped onto the window, as raylib collects them between frames.</summary>
public sealed class RaylibFileDrop : IFileDropSource
{
    public unsafe bool TryTake(List<string> into)
    {
        if (!Rl.IsFileDropped())
        {
            return false;
        }

        var list = Rl.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path)
                {
                    into.Add(path);
                }
            }
        }
        finally
        {
            // Frees raylib's list even if adding a path throws; the strings added are managed
            // copies.
            Rl.UnloadDroppedFiles(list);
        }

        // True even when each path was empty and nothing was added.
        return true;
    }
}
