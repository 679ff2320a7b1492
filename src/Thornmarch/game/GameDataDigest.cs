using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// A digest of the data that decides how a recorded run plays: the text of every hand-made layout, every constant
/// and read-only table of the game (spawn points, formation order, prices, capacities) and the starting value of
/// every tuning field of the game's components (speeds, health, fire rate). A recording keeps it, so a replay on a
/// build whose layouts or tuning differ is told apart from one that only changed elsewhere. Rules written as code
/// (a difficulty step that moves) are not in it; the program version tells those.
/// </summary>
public static class GameDataDigest
{
    private static readonly Lazy<string> Value = new(Compute);

    /// <summary>The digest as 64 lowercase hexadecimal digits; the same on every run of one build.</summary>
    public static string Current => Value.Value;

    private static string Compute()
    {
        var text = new StringBuilder();
        for (int i = 0; i < HandMadeLayouts.Count; i++) text.Append("layout ").Append(i).Append('\n').Append(HandMadeLayouts.ReadText(i)).Append('\n');
        var types = typeof(GameDataDigest).Assembly.GetTypes();
        Array.Sort(types, (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var type in types)
        {
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || type.ContainsGenericParameters) continue;
            // Generated code (the regular expressions) holds no game data, and its file-local type names carry a hash
            // of the path the build ran in, which would make each checkout's digest its own.
            if (type.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute)) || type.FullName!.Contains('<', StringComparison.Ordinal)) continue;
            object? fresh = null;
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is { } ctor)
            {
                try
                {
                    fresh = ctor.Invoke(null);
                }
                catch (TargetInvocationException)
                {
                    // A component that cannot stand alone adds only its constants.
                }
            }
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (var field in fields)
            {
                if (field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                object? value;
                if (field.IsStatic)
                {
                    if (!field.IsLiteral && !field.IsInitOnly) continue;
                    value = field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null);
                }
                else
                {
                    if (fresh == null) continue;
                    value = field.GetValue(fresh);
                }
                if (!Describable(value, field.FieldType)) continue;
                text.Append(type.FullName).Append('.').Append(field.Name).Append('=');
                Describe(text, value);
                text.Append('\n');
            }
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    // A field's value counts when it is described; an immutable array only in a field declared as one, so a
    // read-only list that merely wraps one stays out as it always has.
    private static bool Describable(object? value, Type declared) =>
        IsImmutableArray(value?.GetType()) ? IsImmutableArray(declared) && Describable(value) : Describable(value);

    private static bool IsImmutableArray(Type? type) =>
        type is { IsGenericType: true } && type.GetGenericTypeDefinition() == typeof(System.Collections.Immutable.ImmutableArray<>);

    // Numbers, switches, names, vectors and lists of those (arrays and immutable arrays alike): the values a layout
    // or tuning is made of.
    private static bool Describable(object? value) => value switch
    {
        null => false,
        string or bool or char or Enum => true,
        IConvertible => value.GetType().IsPrimitive || value is decimal,
        System.Numerics.Vector2 or System.Numerics.Vector3 or System.Numerics.Quaternion => true,
        Array a => a.Length == 0 || Describable(a.GetValue(0)),
        IList list when IsImmutableArray(value.GetType()) => list.Count == 0 || Describable(list[0]),
        _ => false,
    };

    private static void Describe(StringBuilder text, object? value)
    {
        switch (value)
        {
            case float f: text.Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
            case double d: text.Append(d.ToString("R", CultureInfo.InvariantCulture)); break;
            case IFormattable f: text.Append(f.ToString(null, CultureInfo.InvariantCulture)); break;
            case IEnumerable items and not string:
                text.Append('[');
                foreach (object? item in items)
                {
                    Describe(text, item);
                    text.Append(',');
                }
                text.Append(']');
                break;
            default: text.Append(value); break;
        }
    }
}
