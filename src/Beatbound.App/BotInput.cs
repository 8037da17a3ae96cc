using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>The pointer and keys the bot plays with, through the same input layer as a player.</summary>
public sealed record BotInput(VirtualPointer Pointer, VirtualKeyboard Keys);
