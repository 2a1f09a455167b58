/*
 * Repairs the fields of a copied component by reflection. Remap takes the copy and a map from
 * template objects to their copies, and works through a Plan that sorts the type's fields into
 * those to reset, those to redirect and those to duplicate. PlanFor builds each plan once per type
 * and caches it under a lock.
 */
using System.Collections;
using System.Reflection;

namespace Otoyol.Engine;

/// <summary>
/// Field fix-up after a component was copied: references into the copied tree move to the copies,
/// arrays and lists are copied so that clone and template never share mutable tables, and
/// [NotCloned] fields start as they would in a newly constructed component.
/// </summary>
static class CloneFields
{
    sealed class Plan
    {
        public FieldInfo[] Reset = Array.Empty<FieldInfo>();
        public FieldInfo[] Refs = Array.Empty<FieldInfo>();
        public FieldInfo[] Collections = Array.Empty<FieldInfo>();
    }

    static readonly Dictionary<Type, Plan> Plans = new();

    public static void Remap(Component c, Dictionary<object, object> map)
    {
        var plan = PlanFor(c.GetType());
        // The throwaway instance is built only when there is something to reset, and anew per
        // clone, so clones do not share its lists. The component type needs a parameterless
        // constructor, which may be private.
        if (plan.Reset.Length > 0)
        {
            // Run-time state starts as in a newly made component (its own lists, buffers, handles).
            var fresh = Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            foreach (var f in plan.Reset) f.SetValue(c, f.GetValue(fresh));
        }
        foreach (var f in plan.Refs)
        {
            var v = f.GetValue(c);
            // An object outside the copied tree has no entry in the map, so the clone goes on
            // pointing at the same one as the template.
            if (v != null && map.TryGetValue(v, out var n)) f.SetValue(c, n);
        }
        foreach (var f in plan.Collections)
        {
            var v = f.GetValue(c);
            if (v != null) f.SetValue(c, CopyCollection(v, map));
        }
    }

    static object CopyCollection(object v, Dictionary<object, object> map)
    {
        if (v is Array a)
        {
            var copy = (Array)a.Clone();
            // Clone already duplicates value elements; references in a one-dimensional array still
            // point into the template and are swapped here.
            if (!a.GetType().GetElementType()!.IsValueType && copy.Rank == 1)
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var n)) copy.SetValue(n, i);
                }
            return copy;
        }
        if (v is IList list)
        {
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            // The copy is one level deep: mapped elements are replaced, while others, nulls
            // included, are carried over as they are.
            foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var n) ? n : e);
            return copy;
        }
        return v;
    }

    static Plan PlanFor(Type t)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(t, out var p)) return p;
            var reset = new List<FieldInfo>();
            var refs = new List<FieldInfo>();
            var cols = new List<FieldInfo>();
            // Climbs the base types one by one because reflection does not return a base class's
            // private fields for a derived type. Component's own fields are left out.
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Tested first, so the attribute wins over every other rule, even for readonly
                    // fields.
                    if (f.GetCustomAttribute<NotClonedAttribute>() != null) { reset.Add(f); continue; }
                    // Other readonly fields keep their copied value; arrays and lists go on, or
                    // clone and template would share one table.
                    if (f.IsInitOnly && !f.FieldType.IsArray && !IsList(f.FieldType)) continue;
                    var ft = f.FieldType;
                    // An interface or object field may hold a scene object, which only the map
                    // lookup at run time can tell.
                    if (IsSceneRef(ft) || ft.IsInterface || ft == typeof(object)) refs.Add(f);
                    else if (ft.IsArray || IsList(ft)) cols.Add(f);
                }
            }
            p = new Plan { Reset = reset.ToArray(), Refs = refs.ToArray(), Collections = cols.ToArray() };
            Plans[t] = p;
            return p;
        }
    }

    static bool IsSceneRef(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
