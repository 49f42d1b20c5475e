/*
 * Collects implementations by reflection: FindAll walks the assembly's types, drops those it
 * cannot build or the caller excludes, and returns newly made instances on every call.
 */
using System.Reflection;

namespace Zarnaby.Desktop;

/// <summary>Every non-abstract class of this assembly implementing <typeparamref name="T"/>, in name order.</summary>
public static class Providers<T> where T : class
{
    public static List<T> FindAll(Func<Type, bool>? except = null)
    {
        var found = new List<T>();
        foreach (var type in typeof(Providers<T>).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || type.IsInterface || !typeof(T).IsAssignableFrom(type)) continue;
            // Asked before construction, so an excluded type's constructor does not run here.
            if (except != null && except(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            found.Add((T)Activator.CreateInstance(type)!);
        }
        return found;
    }
}
