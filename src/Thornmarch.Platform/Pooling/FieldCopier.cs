using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Pooling;

/// <summary>
/// Copies a component's own fields from one instance to another, through a method compiled once per type: what a
/// template copy's components are snapshotted with right after the build and restored from when the copy is
/// reused. Copied are the instance fields declared by the component's class and its bases below
/// <see cref="Component"/> and <see cref="Behaviour"/> (whose lifecycle state the world resets itself), except
/// <c>readonly</c> fields (never reassigned after construction) and fields marked <see cref="KeepOnReuseAttribute"/>.
/// Of the engine's own components only the private fields are copied (their settings: a body's velocity, a
/// collider's size): internal fields are the bookkeeping of their subsystem (a slot in its list, a planned path),
/// which that subsystem already keeps right as a component leaves and joins again.
/// A field holding a mutable object gets its reference back, not the object's former contents.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>?> Copiers = new();

    /// <summary>A blank instance of the component's type (no constructor run) to hold a snapshot.</summary>
    public static Component? NewShadow(Component c) =>
        For(c.GetType()) == null ? null : (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());

    /// <summary>Copies the fields of <paramref name="from"/> onto <paramref name="to"/> (both of one type).</summary>
    public static void Copy(Component from, Component to) => For(from.GetType())?.Invoke(from, to);

    /// <summary>The copier of <paramref name="type"/>, or null when it has no field to copy.</summary>
    public static Action<object, object>? For(Type type) => Copiers.GetOrAdd(type, Build);

    private static Action<object, object>? Build(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        int fields = 0;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(KeepOnReuseAttribute), false)) continue;
                if (t.Assembly == typeof(Component).Assembly && !f.IsPrivate) continue;
                body.Add(Expression.Assign(Expression.Field(dst, f), Expression.Field(src, f)));
                fields++;
            }
        }
        if (fields == 0) return null;
        return Expression.Lambda<Action<object, object>>(Expression.Block(new[] { src, dst }, body), from, to).Compile();
    }
}
