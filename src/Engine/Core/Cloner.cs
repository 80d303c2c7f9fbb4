using System.Collections.Concurrent;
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
/// </summary>
internal static class Cloner
{
    sealed class Context
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<object, object> Deep = new(ReferenceEqualityComparer.Instance);
    }

    static readonly object KeepFresh = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Instantiate(World world, SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed object '{source.Name}'");
        var ctx = new Context();
        var copy = CopyObject(world, source, ctx);
        CopyComponents(source, ctx);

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
        var o = SceneObject.CreateDetached(world, src.Name);
        o.Tag = src.Tag;
        o.SetLayerSilently(src.Layer);
        o.SetActiveSilently(src.ActiveSelf);
        o.Transform.CopyLocalPose(src.Transform);
        ctx.Map[src] = o;
        ctx.Map[src.Transform] = o.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.DestroyFlag) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.Owner = o;
            nc.Steps = world.StepsOf(nc.GetType());
            nc.EnabledFlag = c.EnabledFlag;
            o.ComponentList.Add(nc);
            ctx.Map[c] = nc;
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.Object.IsDestroyed) continue;
            var cc = CopyObject(world, child.Object, ctx);
            cc.Transform.AttachTo(o.Transform, keepWorld: false);
        }
        return o;
    }

    static void CopyComponents(SceneObject src, Context ctx)
    {
        foreach (var c in src.ComponentList)
        {
            if (c.DestroyFlag) continue;
            var nc = (Component)ctx.Map[c];
            CopyFields(c, nc, c.GetType(), ctx);
            if (nc is ICloneAware aware) aware.AfterClone(c);
        }
        foreach (var child in src.Transform.ChildList)
            if (!child.Object.IsDestroyed) CopyComponents(child.Object, ctx);
    }

    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        return list.ToArray();
    });

    static void CopyFields(object from, object to, Type type, Context ctx)
    {
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(from);
            var fresh = f.FieldType.IsValueType ? null : f.GetValue(to);
            var copied = CopyValue(value, fresh, ctx);
            if (!ReferenceEquals(copied, KeepFresh)) f.SetValue(to, copied);
        }
    }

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
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (ctx.Deep.TryGetValue(value, out var done)) return done;

        if (value is Array arr)
        {
            var et = type.GetElementType()!;
            if (et.IsPrimitive || et.IsEnum || et == typeof(string)) { var c = arr.Clone(); ctx.Deep[value] = c; return c; }
            var na = Array.CreateInstance(et, arr.Length);
            ctx.Deep[value] = na;
            for (int i = 0; i < arr.Length; i++)
            {
                var v = CopyValue(arr.GetValue(i), null, ctx);
                na.SetValue(ReferenceEquals(v, KeepFresh) ? null : v, i);
            }
            return na;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var nl = (IList)Activator.CreateInstance(type, src.Count)!;
                ctx.Deep[value] = nl;
                foreach (var item in src)
                {
                    var v = CopyValue(item, null, ctx);
                    nl.Add(ReferenceEquals(v, KeepFresh) ? null : v);
                }
                return nl;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var nd = (IDictionary)Activator.CreateInstance(type)!;
                ctx.Deep[value] = nd;
                foreach (DictionaryEntry e in src)
                {
                    var v = CopyValue(e.Value, null, ctx);
                    nd[CopyValue(e.Key, null, ctx) ?? e.Key] = ReferenceEquals(v, KeepFresh) ? null : v;
                }
                return nd;
            }
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type) && !IsFrameworkType(type))
        {
            object copy;
            try { copy = Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException) { copy = RuntimeHelpers.GetUninitializedObject(type); }
            ctx.Deep[value] = copy;
            for (var k = type; k != null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    var fv = CopyValue(f.GetValue(value), f.FieldType.IsValueType ? null : f.GetValue(copy), ctx);
                    if (!ReferenceEquals(fv, KeepFresh)) f.SetValue(copy, fv);
                }
            return copy;
        }
        // A plain runtime object: keep the one the constructor made, otherwise share the source's.
        return fresh != null ? KeepFresh : value;
    }

    // Framework types carry [Serializable] for old formatters, not as authored data; treat them as runtime objects.
    static bool IsFrameworkType(Type t) => t.Assembly == typeof(object).Assembly || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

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
