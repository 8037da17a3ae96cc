using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>The pointer, keys and (when it plays with one) the gamepad the bot plays with, through the same input layer as a player.</summary>
public sealed record BotInput(VirtualPointer Pointer, VirtualKeyboard Keys, VirtualGamepad? Pad = null);
