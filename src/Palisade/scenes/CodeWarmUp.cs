using System.Reflection;
using System.Runtime.CompilerServices;

namespace Palisade.Scenes;

/// <summary>
/// Compiles the game's code on a background task while the start-up goes on (the window opening, the
/// services started a tenth of a second apart): the first battle frame would otherwise wait for the
/// just-in-time compiler method by method. The boot's and the battle's code go first.
/// </summary>
internal static class CodeWarmUp
{
    private static readonly string[] First = ["Palisade.Scenes", "Palisade.Foundation", "Palisade.Battle", "Palisade.Hero", "Palisade.Engine.Physics", "Palisade.Engine.Navigation", "Palisade.Engine.Rendering"];
    private static int _started;

    public static void Start()
    {
        // Once per process: the code stays compiled.
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        Task.Run(static () =>
        {
            var types = typeof(CodeWarmUp).Assembly.GetTypes().Concat(typeof(Engine.World).Assembly.GetTypes())
                .Where(static t => !t.ContainsGenericParameters)
                .OrderBy(static t => Array.IndexOf(First, t.Namespace) is var i && i >= 0 ? i : First.Length);
            foreach (var type in types) Compile(type);
        });
    }

    private static void Compile(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException) { }
        }
    }
}
