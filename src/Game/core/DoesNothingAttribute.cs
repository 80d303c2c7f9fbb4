namespace Bravo.Game.Core;

/// <summary>
/// Marks an operation that does nothing on purpose: callers, designers' hooks or overrides expect it to exist,
/// and it is complete as it is. An operation whose behaviour is still to come calls <see cref="Pending.Note"/>
/// instead, so the two never look alike.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class DoesNothingAttribute : Attribute { }
