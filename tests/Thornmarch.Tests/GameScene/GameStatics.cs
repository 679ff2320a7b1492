using System.Reflection;

namespace Thornmarch.Tests.GameScene;

/// <summary>Puts every static field of the game's assembly back to the value it has when the program starts.</summary>
public static class GameStatics
{
    /// <summary>
    /// Clears each writable static field of every game type, then re-runs the type's static initialiser, so
    /// fields with an initial value (money 179, ten archers) get it again and single instances are empty.
    /// </summary>
    public static void Reset()
    {
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly) continue;
                if (field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && field.Name.Contains('<', StringComparison.Ordinal) && !field.Name.Contains("k__BackingField", StringComparison.Ordinal)) continue;
                field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
            }
            type.TypeInitializer?.Invoke(null, null);
        }
    }
}
