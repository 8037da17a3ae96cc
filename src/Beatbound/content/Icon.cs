namespace Beatbound.Content;

/// <summary>The small pictures the screens use.</summary>
public enum Icon
{
    Lock,
    Diamond,
    Gift,
    Star,
    Note,
    Clock,
    Check,
}
