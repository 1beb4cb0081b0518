using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace NomborCeria.Platform;

/// <summary>
/// Copies an object tree: its objects, their current children and their components' field values. References that point
/// inside the copied tree are redirected to the copies; references outside stay.
/// </summary>
internal static class TreeCopy
{
    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> and adds its components to the world (not yet awake).</summary>
    internal static GameObject Copy(SceneGraph graph, GameObject original, GameObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyNode(graph, original, parent, map, isRoot: true);
        // A template that names itself (a chick that spawns the next chick) keeps naming the template.
        if (original.IsTemplate) map.Remove(original);
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) Redirect(sc, dc, map);
        foreach (var go in copy.DescendantsAndSelf())
            foreach (var c in go.components)
                graph.Register(c);
        return copy;
    }

    static GameObject CopyNode(SceneGraph graph, GameObject src, GameObject? parent, Dictionary<object, object> map, bool isRoot)
    {
        var dst = graph.Create(isRoot ? src.name + "(Clone)" : src.name, parent);
        dst.tag = src.tag;
        dst.localPosition = src.localPosition;
        dst.localRotation = src.localRotation;
        dst.localScale = src.localScale;
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        foreach (var c in src.components)
        {
            if (c.removed) continue;
            var cc = c.CloneShallow();
            cc.gameObject = dst;
            cc.awoken = false;
            cc.started = false;
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.children)
            CopyNode(graph, child, dst, map, isRoot: false);
        return dst;
    }

    // Every component type keeps its fields and constructor through trimming, so copying it stays sound in a trimmed build.
    const DynamicallyAccessedMemberTypes CopiedMembers = DynamicallyAccessedMemberTypes.All;

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(CopiedMembers)] Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (Type? ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
                list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return fieldCache[t] = list.ToArray();
        }
    }

    static void Redirect(Component src, Component dst, Dictionary<object, object> map)
    {
        Component? fresh = null;
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (value == null) continue;
            if (value is GameObject or Component)
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(dst, mapped);
            }
            else if (value is Array arr && !f.FieldType.GetElementType()!.IsValueType)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(dst, copy);
            }
            else if (value is Array valueArr)
            {
                f.SetValue(dst, valueArr.Clone());
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // A new list of the same kind comes from a new component's own field initialiser.
                fresh ??= (Component?)Activator.CreateInstance(src.GetType());
                if (fresh == null || f.GetValue(fresh) is not IList copy || copy.GetType() != value.GetType() || ReferenceEquals(copy, value))
                {
                    SharedListOnce(dst, f);
                    continue;
                }
                copy.Clear();
                foreach (var e in list)
                    copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(dst, copy);
            }
        }
    }

    static readonly HashSet<FieldInfo> sharedReported = new();

    static void SharedListOnce(Component copy, FieldInfo f)
    {
        lock (sharedReported)
            if (!sharedReported.Add(f)) return;
        copy.World.Log.Diag($"copies of {copy.GetType().Name} share its list {f.Name}; give the field a new list where it is declared");
    }
}
