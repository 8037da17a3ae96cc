namespace Beatbound.Engine;

/// <summary>
/// Orders a component class's Start, Update and LateUpdate against other classes: lower runs first,
/// the default is 0, and equal orders run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
