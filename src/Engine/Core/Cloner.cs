using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

// The copy rules read the standard [Serializable] and [NonSerialized] markers; nothing here uses a formatter.
#pragma warning disable SYSLIB0050

namespace Bravo.Engine;

/// <summary>
/// Copies object hierarchies. Component fields are copied by these rules:
/// references to objects, transforms and components inside the copied hierarchy point to their copies
/// (outside ones are kept); arrays, lists, dictionaries and [Serializable] classes are copied deeply;
/// assets are shared; delegates and [NonSerialized] fields keep what the new instance's constructor made;
/// any other reference is shared unless the constructor made its own.
/// Each type's fields are copied by a copier compiled on first use, so a copy reads and writes fields
/// directly instead of through reflection and boxes nothing; the rules themselves live in <see cref="CopyValue"/>
/// and in how <see cref="Plan"/> sorts fields, which only skips that path where its answer is known from the field type.
/// </summary>
internal static class Cloner
{
    internal sealed class Context
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<object, object> Deep = new(ReferenceEqualityComparer.Instance);

        public void Clear()
        {
            Map.Clear();
            Deep.Clear();
        }
    }

    static readonly object KeepFresh = new();

    // A copy may run code (constructors, AfterClone) that copies again; each nesting level takes its own context.
    [ThreadStatic] static Stack<Context>? _spare;

    public static SceneObject Instantiate(World world, SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed object '{source.Name}'");
        var spare = _spare ??= new Stack<Context>();
        var ctx = spare.Count > 0 ? spare.Pop() : new Context();
        SceneObject copy;
        try
        {
            copy = CopyObject(world, source, ctx);
            CopyComponents(source, ctx);
        }
        finally
        {
            ctx.Clear();
            spare.Push(ctx);
        }

        Scene? scene;
        if (parent != null)
        {
            scene = parent.Object.Scene;
            copy.Transform.AttachTo(parent, keepWorld: false);
        }
        else
        {
            scene = world.TemplateDepth > 0 ? null : world.BuildingScene ?? world.ActiveSceneOrDefault();
        }
        SetScene(copy, scene);
        if (parent == null) scene?.RootList.Add(copy);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        world.HierarchyChanged();
        if (scene != null) world.ActivityChanged(copy, false);
        return copy;
    }

    static void SetScene(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.ChildList) SetScene(c.Object, scene);
    }

    static SceneObject CopyObject(World world, SceneObject src, Context ctx)
    {
        var comps = src.ComponentList;
        var o = SceneObject.CreateDetached(world, src.Name, comps.Count, src.Transform.ChildList.Count);
        o.Tag = src.Tag;
        o.SetLayerSilently(src.Layer);
        o.SetActiveSilently(src.ActiveSelf);
        o.Transform.CopyLocalPose(src.Transform);
        ctx.Map[src] = o;
        ctx.Map[src.Transform] = o.Transform;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyFlag) continue;
            var plan = Plan(c.GetType());
            var nc = (Component)plan.Create();
            nc.Owner = o;
            nc.Steps = plan.Steps ??= world.StepsOf(nc.GetType());
            nc.EnabledFlag = c.EnabledFlag;
            o.ComponentList.Add(nc);
            ctx.Map[c] = nc;
        }
        var children = src.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Object.IsDestroyed) continue;
            var cc = CopyObject(world, child.Object, ctx);
            cc.Transform.AttachTo(o.Transform, keepWorld: false);
        }
        return o;
    }

    static void CopyComponents(SceneObject src, Context ctx)
    {
        var comps = src.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyFlag) continue;
            var nc = (Component)ctx.Map[c];
            Plan(c.GetType()).CopyFields(c, nc, ctx);
            if (nc is ICloneAware aware) aware.AfterClone(c);
        }
        var children = src.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].Object.IsDestroyed) CopyComponents(children[i].Object, ctx);
    }

    // =====================================================================
    // The rules, for a value whose kind is known only at run time
    // =====================================================================

    static object? CopyValue(object? value, object? fresh, Context ctx)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return ctx.Map.TryGetValue(value, out var mapped) ? mapped : value;
            case Asset: return value;
            case Delegate: return KeepFresh;
        }
        var shape = ShapeOf(value.GetType());
        if (shape.Kind == Kind.Value) return value;
        if (ctx.Deep.TryGetValue(value, out var done)) return done;
        switch (shape.Kind)
        {
            case Kind.FlatArray:
            {
                var c = ((Array)value).Clone();
                ctx.Deep[value] = c;
                return c;
            }
            case Kind.Array:
            {
                var arr = (Array)value;
                var na = Array.CreateInstance(shape.Element!, arr.Length);
                ctx.Deep[value] = na;
                var src = (object?[])arr;
                var dst = (object?[])na;
                for (int i = 0; i < src.Length; i++)
                {
                    var v = CopyValue(src[i], null, ctx);
                    dst[i] = ReferenceEquals(v, KeepFresh) ? null : v;
                }
                return na;
            }
            case Kind.GridArray:
            {
                var arr = (Array)value;
                var lengths = new int[arr.Rank];
                for (int d = 0; d < lengths.Length; d++) lengths[d] = arr.GetLength(d);
                var na = Array.CreateInstance(shape.Element!, lengths);
                ctx.Deep[value] = na;
                var index = new int[lengths.Length];
                for (int n = 0; n < arr.Length; n++)
                {
                    // Row-major walk over every index of the grid.
                    int rest = n;
                    for (int d = lengths.Length - 1; d >= 0; d--)
                    {
                        index[d] = rest % lengths[d];
                        rest /= lengths[d];
                    }
                    var v = CopyValue(arr.GetValue(index), null, ctx);
                    na.SetValue(ReferenceEquals(v, KeepFresh) ? null : v, index);
                }
                return na;
            }
            case Kind.ValueList:
            {
                var nl = shape.CopyList!(value);
                ctx.Deep[value] = nl;
                return nl;
            }
            case Kind.List:
            {
                var src = (IList)value;
                var nl = shape.NewList!(src.Count);
                ctx.Deep[value] = nl;
                for (int i = 0; i < src.Count; i++)
                {
                    var v = CopyValue(src[i], null, ctx);
                    nl.Add(ReferenceEquals(v, KeepFresh) ? null : v);
                }
                return nl;
            }
            case Kind.Dictionary:
            {
                var src = (IDictionary)value;
                var nd = (IDictionary)Activator.CreateInstance(value.GetType())!;
                ctx.Deep[value] = nd;
                foreach (DictionaryEntry e in src)
                {
                    var v = CopyValue(e.Value, null, ctx);
                    nd[CopyValue(e.Key, null, ctx) ?? e.Key] = ReferenceEquals(v, KeepFresh) ? null : v;
                }
                return nd;
            }
            case Kind.Serializable:
            {
                var plan = Plan(value.GetType());
                var copy = plan.Create();
                ctx.Deep[value] = copy;
                plan.CopyFields(value, copy, ctx);
                return copy;
            }
        }
        // A plain runtime object: keep the one the constructor made, otherwise share the source's.
        return fresh != null ? KeepFresh : value;
    }

    static object? Remap(object? value, Context ctx)
        => value != null && ctx.Map.TryGetValue(value, out var mapped) ? mapped : value;

    // =====================================================================
    // Shapes of run-time types
    // =====================================================================

    enum Kind { Value, FlatArray, Array, GridArray, ValueList, List, Dictionary, Serializable, Runtime }

    sealed class Shape
    {
        public Kind Kind;
        public Type? Element;
        public Func<object, object>? CopyList;
        public Func<int, IList>? NewList;
    }

    static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    static Shape ShapeOf(Type type) => Shapes.GetOrAdd(type, static type =>
    {
        if (type.IsValueType) return new Shape { Kind = Kind.Value };
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            // Value elements come back unchanged from the rules, so a plain clone is the deep copy.
            if (et.IsValueType || et == typeof(string)) return new Shape { Kind = Kind.FlatArray };
            if (type.GetArrayRank() > 1 || !type.IsSZArray) return new Shape { Kind = Kind.GridArray, Element = et };
            // Covariant reads through object[] work for any reference element type.
            return new Shape { Kind = Kind.Array, Element = et };
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var et = type.GetGenericArguments()[0];
                if (et.IsValueType || et == typeof(string))
                    return new Shape { Kind = Kind.ValueList, CopyList = ListCopier(et) };
                return new Shape { Kind = Kind.List, NewList = ListMaker(type) };
            }
            if (def == typeof(Dictionary<,>)) return new Shape { Kind = Kind.Dictionary };
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type) && !IsFrameworkType(type))
            return new Shape { Kind = Kind.Serializable };
        return new Shape { Kind = Kind.Runtime };
    });

    static Func<object, object> ListCopier(Type element)
        => (Func<object, object>)typeof(Cloner).GetMethod(nameof(CopyValueList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(element).CreateDelegate(typeof(Func<object, object>));

    static object CopyValueList<T>(object list) => new List<T>((List<T>)list);

    static Func<int, IList> ListMaker(Type listType)
    {
        var count = Expression.Parameter(typeof(int), "count");
        var ctor = listType.GetConstructor(new[] { typeof(int) })!;
        return Expression.Lambda<Func<int, IList>>(Expression.Convert(Expression.New(ctor, count), typeof(IList)), count).Compile();
    }

    // Framework types carry [Serializable] for old formatters, not as authored data; treat them as runtime objects.
    static bool IsFrameworkType(Type t) => t.Assembly == typeof(object).Assembly || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    // =====================================================================
    // Compiled copiers
    // =====================================================================

    sealed class TypePlan
    {
        public required Func<object> Create;
        public required Action<object, object, Context> CopyFields;
        public TypeSteps? Steps;
    }

    static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    /// <summary>How to make an instance of a component or [Serializable] type and copy its fields from another.</summary>
    static TypePlan Plan(Type type) => Plans.GetOrAdd(type, static t => new TypePlan { Create = Factory(t), CopyFields = CompileCopier(t) });

    static Func<object> Factory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return () => RuntimeHelpers.GetUninitializedObject(type);
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }

    /// <summary>The copied fields: every instance field below <see cref="Component"/> (components) or of the whole class, but delegates and [NonSerialized].</summary>
    static List<FieldInfo> CopiedFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var k = type; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        return list;
    }

    static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo SetFieldMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!;

    static Action<object, object, Context> CompileCopier(Type type)
    {
        var fromArg = Expression.Parameter(typeof(object), "from");
        var toArg = Expression.Parameter(typeof(object), "to");
        var ctx = Expression.Parameter(typeof(Context), "ctx");
        var from = Expression.Variable(type, "source");
        var to = Expression.Variable(type, "copy");
        var copied = Expression.Variable(typeof(object), "copied");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(fromArg, type)),
            Expression.Assign(to, Expression.Convert(toArg, type)),
        };
        foreach (var f in CopiedFields(type))
        {
            var ft = f.FieldType;
            var source = Expression.Field(from, f);
            Expression value;
            if (ft.IsValueType || ft == typeof(string) || typeof(Asset).IsAssignableFrom(ft))
                value = source;   // values, strings and assets are taken as they are
            else if (ft == typeof(SceneObject) || ft == typeof(Transform) || typeof(Component).IsAssignableFrom(ft))
                value = Expression.Convert(Expression.Call(RemapMethod, source, ctx), ft);
            else
            {
                // Anything else follows the rules at run time; "keep fresh" leaves the constructor's value.
                body.Add(Expression.Assign(copied, Expression.Call(CopyValueMethod,
                    Expression.Convert(source, typeof(object)), Expression.Convert(Expression.Field(to, f), typeof(object)), ctx)));
                body.Add(Expression.IfThen(
                    Expression.Not(Expression.ReferenceEqual(copied, Expression.Constant(KeepFresh))),
                    Store(f, to, Expression.Convert(copied, ft))));
                continue;
            }
            body.Add(Store(f, to, value));
        }
        var block = Expression.Block(new[] { from, to, copied }, body);
        return Expression.Lambda<Action<object, object, Context>>(block, fromArg, toArg, ctx).Compile();
    }

    // Compiled assignments refuse readonly fields; those (rare) go through reflection as before.
    static Expression Store(FieldInfo f, ParameterExpression to, Expression value)
        => f.IsInitOnly
            ? Expression.Call(Expression.Constant(f), SetFieldMethod, Expression.Convert(to, typeof(object)), Expression.Convert(value, typeof(object)))
            : Expression.Assign(Expression.Field(to, f), value);

    /// <summary>The component of a copy that stands where the source component stood in the original.</summary>
    public static T Counterpart<T>(T source, SceneObject copyRoot) where T : Component
    {
        int index = 0;
        foreach (var c in source.Object.ComponentList)
        {
            if (c == source) break;
            if (!c.DestroyFlag) index++;
        }
        int k = 0;
        foreach (var c in copyRoot.ComponentList)
            if (k++ == index) return (T)c;
        throw new InvalidOperationException("Copy lost its component");
    }
}

/// <summary>Components that need to fix up their own state after being copied from another.</summary>
public interface ICloneAware
{
    void AfterClone(Component original);
}
