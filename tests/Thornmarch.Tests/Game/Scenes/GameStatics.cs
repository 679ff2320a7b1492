using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Thornmarch.Tests.GameScene;

/// <summary>Puts every static field of the game's assembly back to the value it has when the program starts.</summary>
public static class GameStatics
{
    // The start values, read once from a private copy of the game's assembly whose class constructors have run
    // there and nowhere else: the runtime runs a type's static initialiser only once per process, so invoking it
    // again does not bring back fields that a test changed.
    private static readonly Dictionary<FieldInfo, object?> StartValues = ReadStartValues();

    /// <summary>
    /// Sets each writable static field of every game type to its start value, so fields with an initial value
    /// (money 179, ten archers) get it again and single instances are empty.
    /// </summary>
    public static void Reset()
    {
        foreach (var (field, value) in StartValues) field.SetValue(null, value);
    }

    private static IEnumerable<FieldInfo> WritableStatics(Type type)
    {
        if (type.IsGenericTypeDefinition) yield break;
        foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (field.IsLiteral || field.IsInitOnly) continue;
            yield return field;
        }
    }

    private static Dictionary<FieldInfo, object?> ReadStartValues()
    {
        var game = typeof(GameScenes).Assembly;
        var context = new AssemblyLoadContext("game-start-values", isCollectible: true);
        try
        {
            // The copy shares the engine with the tests (only the game assembly itself is loaded again).
            var copy = context.LoadFromAssemblyPath(game.Location);
            var values = new Dictionary<FieldInfo, object?>();
            foreach (var type in game.GetTypes())
            {
                var twin = copy.GetType(type.FullName!, throwOnError: false);
                foreach (var field in WritableStatics(type))
                {
                    object? value = null;
                    var twinField = twin?.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                    if (twinField != null)
                    {
                        RuntimeHelpers.RunClassConstructor(twin!.TypeHandle);
                        value = Convert(twinField.GetValue(null), field.FieldType);
                    }
                    values[field] = value;
                }
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    // A start value of the copy as a value of the tests' own field type: numbers and flags as they are, the game's
    // enumerations by their number, references only when they start empty.
    private static object? Convert(object? value, Type fieldType)
    {
        if (value == null) return fieldType.IsValueType ? Activator.CreateInstance(fieldType) : null;
        if (fieldType.IsEnum) return Enum.ToObject(fieldType, System.Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        if (value.GetType() == fieldType || value is string) return value;
        if (fieldType.IsValueType) return value.GetType().Assembly == fieldType.Assembly ? value : Activator.CreateInstance(fieldType);
        throw new InvalidOperationException("The static field " + fieldType.Name + " starts with an object; GameStatics cannot bring it back.");
    }
}
