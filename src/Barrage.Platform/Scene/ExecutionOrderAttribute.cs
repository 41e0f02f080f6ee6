namespace Barrage.Platform;

/// <summary>Order of a behaviour class within each frame phase; lower runs first, ties by creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    /// <summary>Sets the order number.</summary>
    public ExecutionOrderAttribute(int order) => Order = order;

    /// <summary>The order number.</summary>
    public int Order { get; }
}
