namespace Beatbound.Engine;

/// <summary>
/// A component that hears when its object's collider first touches a trigger volume, or its trigger is
/// first touched. Contacts come from the physics step, before Update.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
}
