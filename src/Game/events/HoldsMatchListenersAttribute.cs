/// <summary>Marks another assembly (a tool's, the tests') whose <see cref="IMatchListener"/> classes every loop makes too.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class HoldsMatchListenersAttribute : Attribute;
