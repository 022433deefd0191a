namespace Tween
{
    /// <summary>Marks a field as read-only in the editor; nothing at run time.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class ReadOnlyAttribute : Attribute { }
}
