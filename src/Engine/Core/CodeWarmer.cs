using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Compiles the methods of some assemblies on a background thread, each as its first call would,
/// so that a scene reached later (a battle, with its weapons, effects and wrecks) does not stop
/// its frames to compile them. Generic methods are left to their first call, which alone knows
/// their type arguments.
/// </summary>
public static class CodeWarmer
{
    /// <summary>
    /// Starts the thread on the assembly and every assembly it uses outside the runtime's own,
    /// those it uses first; the task ends with the number of methods compiled. The exercises run
    /// on the thread after that: code that plays a piece of the game on its own data, to compile
    /// the generic code that only a call with real type arguments reaches. An exercise that fails
    /// is logged and skipped; it only costs the frames it would have spared.
    /// </summary>
    public static Task<int> WarmInBackground(Assembly root, params Action[] exercises)
    {
        ArgumentNullException.ThrowIfNull(exercises);
        ArgumentNullException.ThrowIfNull(root);
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                var clock = Stopwatch.StartNew();
                var assemblies = new List<Assembly>();
                Collect(root, assemblies, new HashSet<string>(StringComparer.Ordinal));
                int n = 0;
                foreach (var a in assemblies) n += Warm(a);
                long prepared = clock.ElapsedMilliseconds;
                foreach (var exercise in exercises)
                {
                    try
                    {
                        exercise();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Log.Warn($"A warm-up exercise failed ({e.GetType().Name}: {e.Message}); its code compiles on its first call.");
                    }
                }
                Log.Info($"Compiled {n} methods ahead of their first call in {prepared} ms, then ran {exercises.Length} exercises in {clock.ElapsedMilliseconds - prepared} ms.");
                done.SetResult(n);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warmer",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>The assembly after the ones it uses, leaving out the runtime's (compiled ahead already).</summary>
    private static void Collect(Assembly a, List<Assembly> into, HashSet<string> seen)
    {
        if (!seen.Add(a.FullName ?? a.GetName().Name ?? "")) return;
        string runtime = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";
        foreach (var name in a.GetReferencedAssemblies())
        {
            Assembly used;
            try
            {
                used = Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                continue;
            }
            if (used.IsDynamic || used.Location.Length == 0 || Path.GetDirectoryName(used.Location) == runtime) continue;
            Collect(used, into, seen);
        }
        into.Add(a);
    }

    /// <summary>Compiles every non-generic method and constructor with a body; returns how many.</summary>
    public static int Warm(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int n = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(all)) n += Prepare(m);
            foreach (var c in type.GetConstructors(all)) n += Prepare(c);
        }
        return n;
    }

    private static int Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.IsConstructor && m.IsStatic) return 0;
        // Native entry points and runtime-provided bodies (delegates' Invoke) have no IL to compile.
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method the runtime cannot compile ahead (a missing optional dependency in its
            // signature, say) is left to its first call, which reports it where it matters.
            return 0;
        }
    }
}
