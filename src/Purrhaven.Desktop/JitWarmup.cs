#if !READY_TO_RUN
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Purrhaven.Desktop;

/// <summary>
/// Compiles the game's code on idle cores while the window opens, so building the first screen and drawing its first
/// frame run compiled code instead of waiting on the JIT one method at a time on the main thread. Only the machine code
/// is made ahead; nothing of the game runs. A method that cannot be prepared this way is simply compiled when first called.
/// Only a build of plain IL has it: the precompiled builds have their machine code already.
/// </summary>
internal static class JitWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            _ = Task.Run(() => Prepare(assembly));
        }
    }

    private static void Prepare(Assembly assembly)
    {
        MethodBase[] methods;
        try
        {
            methods = assembly.GetTypes()
                .Where(t => !t.ContainsGenericParameters)
                .SelectMany(t => t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared & ~BindingFlags.Static)))
                .Where(m => !m.IsAbstract && !m.ContainsGenericParameters && (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0
                    && (m.Attributes & MethodAttributes.PinvokeImpl) == 0)
                .ToArray();
        }
        catch (ReflectionTypeLoadException)
        {
            return;
        }
        Parallel.ForEach(methods, method =>
        {
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
            {
                // Left to the JIT when it is first called.
            }
        });
    }
}
#endif
