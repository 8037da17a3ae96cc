using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>A star pickup on the path: the ball takes it by touching it.</summary>
public sealed class Star : Component, ITriggerListener
{
    public const string PlayerTag = "Player";

    /// <summary>Played where the pickup was taken; it lives 3 seconds.</summary>
    public Prefab? collectedEffect;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }

        if (collectedEffect != null)
        {
            var effect = Instantiate(collectedEffect, transform.position, Rotation.Euler(-90f, 0f, 0f));
            Destroy(effect, 3f);
        }

        if (GameManager.Instance is { } game)
        {
            game.starsEarned++;
        }

        RunStats.Current.stars++;
        Destroy(gameObject);
    }
}
