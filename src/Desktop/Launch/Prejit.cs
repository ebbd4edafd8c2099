using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BrandOrigins.Desktop.Launch;

/// <summary>
/// Compiles the drawing code ahead of its first use, on a worker while the window opens: the
/// first frame otherwise pays for compiling every method it runs, one after another, on the
/// thread that draws.
/// </summary>
public static class Prejit
{
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Only a JIT run compiles anything here, and it is never trimmed; the native build returns at once.")]
    public static void Run(IEnumerable<Type> types)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return; // a native build has nothing left to compile
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try
                {
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) Marshal.Prelink(m);
                    else RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or EntryPointNotFoundException or DllNotFoundException or BadImageFormatException or InvalidProgramException)
                {
                    // left to be compiled when first called
                }
            }
            foreach (var c in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!c.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(c.MethodHandle);
        }
    }
}
