/*
 * Scans the compiled methods of the game assembly and compares two facts about each: whether its
 * body is empty and whether it carries DoesNothingAttribute. The two must agree in both
 * directions, and a failure lists the offending methods by name.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bravo.Game.Tests.Core;

public class EmptyOperationTests
{
    /// <summary>
    /// Judges by the compiled bytes. A method without a body of its own gives null, which matches
    /// neither pattern and so counts as not empty.
    /// </summary>
    static bool IsEmpty(MethodInfo m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        // "ret", or "nop; ret" in a debug build.
        return il is [0x2A] or [0x00, 0x2A];
    }

    /// <summary>
    /// DeclaredOnly lists a method under its declaring type alone; property and event accessors
    /// drop out as special names.
    /// </summary>
    static IEnumerable<MethodInfo> Operations() =>
        typeof(GameEvents).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => !m.IsAbstract && !m.IsSpecialName && !m.IsDefined(typeof(CompilerGeneratedAttribute), false));

    static string Name(MethodInfo m) => $"{m.DeclaringType!.Name}.{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})";

    [Fact]
    public void An_operation_that_does_nothing_says_whether_that_is_meant()
    {
        var unmarked = Operations().Where(m => IsEmpty(m) && !m.IsDefined(typeof(DoesNothingAttribute), false)).Select(Name).ToList();
        var markedButBusy = Operations().Where(m => !IsEmpty(m) && m.IsDefined(typeof(DoesNothingAttribute), false)).Select(Name).ToList();
        Assert.True(unmarked.Count == 0, "Empty without [DoesNothing] (mark it, or call Pending.Note if it is still to come): " + string.Join(", ", unmarked));
        Assert.True(markedButBusy.Count == 0, "[DoesNothing] on an operation that does something: " + string.Join(", ", markedButBusy));
    }
}
