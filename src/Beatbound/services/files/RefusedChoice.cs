namespace Beatbound.Services.Files;

/// <summary>A choice from the picker that cannot be added, and why (a file on another computer, say).</summary>
public readonly record struct RefusedChoice(string Address, string Reason);
