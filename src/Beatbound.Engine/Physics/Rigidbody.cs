using System.Numerics;

namespace Beatbound.Engine;

/// <summary>
/// A physics body. Kinematic bodies are moved by code; free ones fall under gravity and keep their velocity.
/// A body lets its colliders touch trigger volumes.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic = true;
    public bool useGravity = true;
    public Vector3 velocity;

    protected internal override void OnEnable() => PhysicsWorld.Of(GameEngine.Require()).Add(this);

    protected internal override void OnDisable() => GameEngine.Current?.GetSystem<PhysicsWorld>()?.Remove(this);

    internal void Integrate(float dt)
    {
        if (isKinematic)
        {
            return;
        }

        if (useGravity)
        {
            velocity += PhysicsWorld.Gravity * dt;
        }

        transform.position += velocity * dt;
    }
}
