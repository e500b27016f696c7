using System.Reflection;
using System.Runtime.CompilerServices;
using DonutGuard.Engine;

namespace DonutGuard;

/// <summary>
/// Compiles the engine's code and the game's components on a worker while the main thread reads
/// the data and builds the first scene, so that the first frames (which call most of it for the
/// first time) find it compiled instead of waiting for the compiler method by method. It only
/// compiles: no type is initialised and nothing of the game runs here. The rest of the game's
/// code (the authoring, the data) is left alone: the start calls it once, on the main thread.
/// </summary>
public static class JitWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static Task Start(Assembly engine, Assembly game) => Task.Factory.StartNew(() =>
    {
        foreach (var type in TypesOf(engine)) Prepare(type);
        foreach (var type in TypesOf(game))
            if (typeof(Component).IsAssignableFrom(type)) Prepare(type);
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null); }
    }

    static void Prepare(Type type)
    {
        if (type.IsInterface || type.ContainsGenericParameters) return;
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            // Type initialisers stay where the game's own order runs them.
            if (m.IsAbstract || m.ContainsGenericParameters || (m.IsStatic && m.IsConstructor)) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException) { }
        }
    }
}
