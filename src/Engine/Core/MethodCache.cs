using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bravo.Engine;

/// <summary>
/// Finds operations by name on a type, the most derived declaration first, private ones included.
/// Results are cached per type and name, so calls by name cost a dictionary lookup after the first.
/// </summary>
internal static class MethodCache
{
    internal sealed class Target
    {
        public readonly MethodInfo Method;
        public readonly MethodInvoker Invoker;
        public readonly Type? ParameterType;
        public readonly object? DefaultArgument;

        public Target(MethodInfo method)
        {
            Method = method;
            Invoker = MethodInvoker.Create(method);
            var ps = method.GetParameters();
            if (ps.Length == 1)
            {
                ParameterType = ps[0].ParameterType;
                DefaultArgument = ParameterType.IsValueType ? RuntimeHelpers.GetUninitializedObject(ParameterType) : null;
            }
        }

        public bool TakesArgument => ParameterType != null;

        public void Invoke(object target, object? arg)
        {
            if (ParameterType == null) { Invoker.Invoke(target); return; }
            if (arg == null || !ParameterType.IsInstanceOfType(arg)) arg = ConvertArgument(arg);
            Invoker.Invoke(target, arg);
        }

        object? ConvertArgument(object? arg)
        {
            if (arg == null) return DefaultArgument;
            try
            {
                if (arg is IConvertible && typeof(IConvertible).IsAssignableFrom(ParameterType))
                    return Convert.ChangeType(arg, ParameterType, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception) { }
            return DefaultArgument;
        }
    }

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<(Type, string), Target?> NoArg = new();
    static readonly ConcurrentDictionary<(Type, string, bool), Target?> Message = new();

    /// <summary>A parameterless operation with that name, or null.</summary>
    public static Target? FindParameterless(Type type, string name)
        => NoArg.GetOrAdd((type, name), static k => Search(k.Item1, k.Item2, wantArgument: false, allowOther: false));

    /// <summary>
    /// The receiver of a message: with an argument, a one-parameter operation is preferred and a parameterless
    /// one accepted; without, the reverse (a one-parameter receiver then gets its type's default).
    /// </summary>
    public static Target? FindReceiver(Type type, string name, bool withArgument)
        => Message.GetOrAdd((type, name, withArgument), static k => Search(k.Item1, k.Item2, k.Item3, allowOther: true));

    static Target? Search(Type type, string name, bool wantArgument, bool allowOther)
    {
        MethodInfo? fallback = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n > 1) continue;
                if ((n == 1) == wantArgument) return new Target(m);
                if (allowOther) fallback ??= m;
            }
            // An override found on a derived type already stands for the base declaration.
            if (fallback != null) break;
        }
        return fallback != null ? new Target(fallback) : null;
    }
}
