namespace Beatbound.Content;

/// <summary>One line of the songs manifest as read: its text, and its bytes when they are not UTF-8.</summary>
internal readonly record struct ManifestLine(string Text, byte[]? Bytes);
