namespace Engine;

/// <summary>
/// Where a behaviour's hooks (Update, LateUpdate, OnGUI) run among the others each frame: a lower order runs first,
/// 0 is the default; within one order, behaviours run in the order they were enabled. For what must see a key
/// before the panels under it do.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
