using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Thornmarch.Tests.Game;

/// <summary>The game keeps no state in the process: each static field of its assembly is a constant or immutable.</summary>
public sealed class StaticStateTests
{
    // Static fields that hold something mutable on purpose, each with its reason. Empty: the game's state lives in
    // its world (GameContext); a field added here needs a reason a reviewer accepts.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Thornmarch.InputActionTable.All"] = "the table of actions: records built once, whose lists of default keys are read-only collections",
    };

    [Fact]
    public void Every_static_field_of_the_game_is_a_constant_or_a_readonly_immutable_value()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(GC).Assembly.GetTypes())
        {
            // Lambda caches and fixed data of the compiler, and generated code (regular expressions).
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute), false)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                string name = type.FullName + "." + field.Name;
                if (Allowed.ContainsKey(name)) continue;
                if (field.IsInitOnly && (IsImmutable(field.FieldType) || IsReadOnlyCollection(field.GetValue(null)))) continue;
                offenders.Add(name + " (" + field.FieldType.Name + (field.IsInitOnly ? ", readonly" : "") + ")");
            }
        }
        Assert.True(offenders.Count == 0, "Mutable static state in the game:\n" + string.Join("\n", offenders));
    }

    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(System.Numerics.Vector3), true)]
    [InlineData(typeof(Lazy<int[]>), true)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<int>), false)]
    [InlineData(typeof(IReadOnlyList<int>), false)]
    [InlineData(typeof(KeyValuePair<string, int[]>), false)]
    [InlineData(typeof(SkillProfile), true)]
    [InlineData(typeof(GC), false)]
    public void The_check_tells_immutable_types_from_mutable_ones(Type type, bool immutable) =>
        Assert.Equal(immutable, IsImmutable(type));

    // Engine types that hold their data behind read-only views only.
    private static readonly Type[] ImmutableEngineTypes =
    [
        typeof(Thornmarch.Platform.Animation.AnimationClip), // its tracks: a private array, handed out as a read-only list
        typeof(Thornmarch.Platform.Animation.HeldItem), // its parts: a private copy, handed out as a read-only span
    ];

    // The compiler's read-only collection behind a collection expression typed as a read-only interface.
    // A value behind an interface counts by what it is: an immutable collection boxed, or the compiler's read-only
    // collection behind a collection expression typed as a read-only interface.
    private static bool IsReadOnlyCollection(object? value) =>
        value != null && (IsImmutable(value.GetType())
            || (value.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false) && value.GetType().Name.StartsWith("<>z__ReadOnly", StringComparison.Ordinal)
                && ((System.Collections.IEnumerable)value).Cast<object?>().All(e => e == null || IsImmutable(e.GetType()))));

    private static bool IsImmutable(Type type) => IsImmutable(type, new HashSet<Type>());

    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type)) return true; // a type that holds itself is as immutable as the rest of it
        if (ImmutableEngineTypes.Contains(type)) return true;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Type)) return true;
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (typeof(System.Text.Encoding).IsAssignableFrom(type)) return true; // its settings are fixed when it is made
        if (type.IsGenericType)
        {
            var open = type.GetGenericTypeDefinition();
            // A cache of data made once; what it holds is the caller's promise, checked in review.
            if (open == typeof(Lazy<>)) return true;
            if (open == typeof(ImmutableArray<>) || open == typeof(FrozenSet<>) || open == typeof(FrozenDictionary<,>))
                return type.GetGenericArguments().All(t => IsImmutable(t, seen));
        }
        // A value type is immutable in a readonly field when everything it holds is; a sealed class when every
        // field it and its bases hold is readonly and immutable.
        if (type.IsValueType) return InstanceFields(type).All(f => IsImmutable(f.FieldType, seen));
        if (!type.IsSealed || type.IsArray || type.IsInterface) return false;
        return InstanceFields(type).All(f => f.IsInitOnly && IsImmutable(f.FieldType, seen));
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
