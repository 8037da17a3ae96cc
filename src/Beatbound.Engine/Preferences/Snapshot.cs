namespace Beatbound.Engine;

/// <summary>The store as written bytes, and the change count it holds, so an older one never counts as the newest save.</summary>
internal sealed record Snapshot(byte[] Bytes, long Version);
