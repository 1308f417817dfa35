using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Desktop;

/// <summary>
/// Compiles the game's own code on a worker while the splash is up, so that a build not compiled ahead (a plain
/// Release build, `dotnet run`) does not stop to compile the main scene, the first level and each screen the
/// first time they run: those first calls made frames of 20 to 60 ms. Only compiling happens here; no game code
/// runs. A build compiled ahead (a release archive) already has the game's own methods and skips that part. What no
/// build carries ready is the preference store's first save (library generics over its entries, the marshalling stubs
/// of the SQLite calls, first calls into the SQLite library), which a first launch makes in the frame that builds the
/// main scene, nor the first event row's formatting, made in the frame the player consents: a scratch store in memory
/// saves once here and a scratch row is formatted, in every build.
/// </summary>
public static class CodeWarmUp
{
    public const string DoneLine = "start-up: game code compiled ahead";
    public const string StoreCodeLine = "start-up: the store's code made ready ahead";
    public const string StoreCodeFailedLine = "start-up: the store's code was not made ready";

    /// <summary>The game's assemblies, in the order their code is first needed after the splash.</summary>
    private static readonly Assembly[] GameAssemblies =
    {
        typeof(OrbitArcher.Game.startup.GameBoot).Assembly,
        typeof(Runtime).Assembly,
        typeof(OrbitArcher.Services.LocalServices).Assembly,
        typeof(CodeWarmUp).Assembly,
        // The preference store's first writes come with the main scene.
        typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly,
        typeof(SQLitePCL.raw).Assembly,
    };

    /// <summary>
    /// Starts the worker; it logs how many methods it compiled (development runs) and ends. A published build
    /// compiles every assembly it ships ahead, and says so in its metadata: then only the stores' code is made ready.
    /// </summary>
    public static Task Start()
    {
        bool compiledAhead = Program.CompiledAhead;
        return Task.Factory.StartNew(() => Run(compiledAhead), CancellationToken.None, TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    private static void Run(bool compiledAhead)
    {
        // Below the main thread, so the frames keep their time on a busy machine.
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        var clock = Stopwatch.StartNew();
        if (compiledAhead) Log.Debug($"{DoneLine}: 0 methods, the build carries them compiled");
        else
        {
            int compiled = 0;
            foreach (var assembly in GameAssemblies)
                foreach (var type in LoadableTypes(assembly))
                    compiled += Prepare(type);
            Log.Debug($"{DoneLine}: {compiled} methods in {clock.Elapsed.TotalMilliseconds:0} ms");
        }
        clock.Restart();
        WarmUpStore();
        Log.Debug($"{StoreCodeLine} in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>The preference store's save path, on a scratch store in memory (see <see cref="SqlitePreferenceStore.WarmUp"/>).</summary>
    private static void WarmUpStore()
    {
        // The services' event rows are formatted the same way the first time a player consents.
        OrbitArcher.Services.Events.LocalEventStore.WarmUp();
        try { SqlitePreferenceStore.WarmUp(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException)
        {
            // Only the first save's speed depends on it; the store itself reports its own troubles.
            Log.Debug($"{StoreCodeFailedLine} ({e.Message})");
        }
    }

    /// <summary>Compiles every method of <paramref name="type"/> that has a body and no open type parameters.</summary>
    private static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                      BindingFlags.Instance | BindingFlags.Static;
        int n = 0;
        foreach (var method in type.GetMethods(declared)) n += Prepare(method);
        foreach (var constructor in type.GetConstructors(declared)) n += Prepare(constructor);
        return n;
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        var flags = method.MethodImplementationFlags;
        if ((flags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException
                                      or BadImageFormatException or InvalidProgramException or FileNotFoundException)
        {
            // A method the runtime cannot compile ahead alone (it will be compiled when first called, as always).
            return 0;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null); }
    }
}
