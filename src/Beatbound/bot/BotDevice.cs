namespace Beatbound.Bot;

/// <summary>What the bot plays with: the mouse, the keys as bound, or a gamepad.</summary>
public enum BotDevice
{
    Mouse,
    Keys,
    Pad,
}
