using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Code that play first runs in the middle of a level and that the shipped build cannot carry compiled: the
/// framework's collections over the game's own value types (a tween sequence's steps, the effect pool's leases,
/// the keys held down, a pair's cells) and a few generic tweens. The runtime compiles each the first time it runs,
/// a fraction of a millisecond apiece, which put up to twenty of them into the frame of the first key press and
/// the first match. Run on a worker during a level's intro, on throwaway collections, it is compiled there; play
/// then finds it ready. Touches nothing of the game.
/// </summary>
internal static class FirstUseCode
{
    private static Task? s_compiled;

    /// <summary>Starts the run once a process: code compiled once stays compiled, so later levels need not ask again.</summary>
    public static Task CompileOnWorker() => s_compiled ??= Task.Run(Run);

    internal static void Run()
    {
        var engine = typeof(Engine.Engine).Assembly;
        foreach (var (owner, nested) in (ReadOnlySpan<(string, string)>)[("PebbleCascade.Engine.Sequence", "Child"), ("PebbleCascade.Engine.Sequence", "TimedCallback"), ("PebbleCascade.Engine.EffectPool", "Lease")])
        {
            ListOf(engine.GetType(owner)?.GetNestedType(nested, BindingFlags.NonPublic) ?? throw Missing($"{owner}+{nested}"));
        }
        ListOf(typeof(Vector2));

        var keys = new HashSet<Key>();
        keys.Add(Key.A);
        _ = keys.Contains(Key.A) && keys.Remove(Key.A) && EqualityComparer<Key>.Default.Equals(Key.A, Key.B);
        keys.Clear();

        var voices = new Dictionary<int, (double End, bool Loop)>();
        for (var i = 0; i < 20; i++) voices[i] = (i, false);
        voices.TryGetValue(3, out _);
        voices.Remove(3);

        var guides = new Dictionary<int, PlayerGuideType> { [1] = default };
        guides.TryGetValue(1, out _);

        _ = Matrix3x2.CreateRotation(0.5f) * Matrix3x2.CreateTranslation(1f, 2f);

        // Tweens of a number: the delegate tweener is the engine's own, made only through its factories.
        RuntimeHelpers.PrepareMethod(typeof(Tweener<float>).GetMethod(nameof(Tweener<float>.From))!.MethodHandle, [typeof(float).TypeHandle]);
        var tweener = engine.GetType("PebbleCascade.Engine.DelegateTweener`1")?.MakeGenericType(typeof(float)) ?? throw Missing("PebbleCascade.Engine.DelegateTweener`1");
        foreach (var method in tweener.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            RuntimeHelpers.PrepareMethod(method.MethodHandle, [typeof(float).TypeHandle]);
        foreach (var ctor in tweener.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            RuntimeHelpers.PrepareMethod(ctor.MethodHandle, [typeof(float).TypeHandle]);
    }

    // A type renamed or moved: the list here must follow it, or its code goes back to compiling in play.
    private static InvalidOperationException Missing(string name) => new($"The engine has no type {name} to compile ahead.");

    /// <summary>Runs a list's everyday calls (adding past its first room, reading, inserting, removing) for one item type.</summary>
    private static void ListOf(Type item)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(item))!;
        var value = Activator.CreateInstance(item);
        // Four fill a list's first room: the add after grows it, and so does an insert into a full one.
        for (var i = 0; i < 5; i++) list.Add(value);
        list.Clear();
        for (var i = 0; i < 4; i++) list.Add(value);
        list.Insert(1, value);
        _ = list[0];
        _ = list.Count;
        list.RemoveAt(0);
        list.Clear();
    }
}
