/*
 * Guards the border between engine and game by reflection over the two assemblies. The test first
 * rejects a reference from the engine to the game, then gathers the simple names of the game's
 * top-level types and looks for them in what Words yields for each engine type. Words walks a
 * type's declared members and hands each signature type to Named, which unwraps it into plain
 * names. Matching is by name alone, so an engine type that merely shares a game type's name fails
 * too.
 */
using System.Reflection;
using Thornmarch.Platform.Hosting;

namespace Thornmarch.Tests.Engine;

/// <summary>The engine knows no word of the game: none of its types, nor any field, property or method signature of them, names a type the game declares.</summary>
public sealed class EngineVocabularyTests
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static bool Generated(string name) => name.Contains('<', StringComparison.Ordinal) || name.Contains('$', StringComparison.Ordinal);

    private static string Simple(string name)
    {
        // Reflection ends a generic type's name with a backtick and its arity. Cutting there lets
        // generic and plain types compare by the same word.
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }

    // The simple names of a type as written in a signature: arrays, by-refs, pointers and generic arguments unwrapped.
    private static IEnumerable<string> Named(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (t.IsGenericParameter) yield break;
        yield return Simple(t.Name);
        // The recursion reaches nested arguments: a dictionary from string to an array of lists of
        // int yields Dictionary, String, List and Int32.
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var n in Named(a)) yield return n;
    }

    private static IEnumerable<(string Where, string Word)> Words(Type type)
    {
        string at = type.FullName ?? type.Name;
        yield return (at, Simple(type.Name));
        foreach (var f in type.GetFields(Everything))
        {
            // An auto-property's backing field is skipped here, but its type is still seen through
            // the property below.
            if (Generated(f.Name)) continue;
            foreach (var n in Named(f.FieldType)) yield return ($"{at}.{f.Name}", n);
        }
        foreach (var p in type.GetProperties(Everything))
        {
            foreach (var n in Named(p.PropertyType)) yield return ($"{at}.{p.Name}", n);
        }
        foreach (var m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (Generated(m.Name)) continue;
            // Constructors share this loop for their parameters and have no return type to report.
            if (m is MethodInfo mi)
                foreach (var n in Named(mi.ReturnType)) yield return ($"{at}.{m.Name}", n);
            foreach (var p in m.GetParameters())
                foreach (var n in Named(p.ParameterType)) yield return ($"{at}.{m.Name}({p.Name})", n);
        }
    }

    [Fact]
    public void The_engine_assembly_references_no_game_assembly_and_names_no_game_type()
    {
        var engine = typeof(World).Assembly;
        var game = typeof(GC).Assembly;
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), r => r.Name is "Thornmarch" or "Thornmarch.Desktop");

        var gameWords = game.GetTypes().Where(t => !Generated(t.Name) && !t.IsNested).Select(t => Simple(t.Name)).ToHashSet(StringComparer.Ordinal);
        // Two known names prove that the set was filled. With an empty set the search below would
        // find nothing and pass for no reason.
        Assert.Contains("SoundCue", gameWords);
        Assert.Contains("WeaponKind", gameWords);
        var found = engine.GetTypes().Where(t => !Generated(t.Name) && t.Namespace?.StartsWith("Thornmarch.Platform", StringComparison.Ordinal) == true)
            .SelectMany(Words).Where(w => gameWords.Contains(w.Word)).Select(w => $"{w.Where}: {w.Word}").Distinct().ToList();
        Assert.True(found.Count == 0, "The engine names the game's types:\n" + string.Join('\n', found));
    }
}
