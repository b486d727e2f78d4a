using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkylineGuard.Desktop;

/// <summary>
/// Binds the window library's entry points before the first frame. The runtime binds each one on its first
/// call and makes a small object as it does; a call first made in a level (the cursor held for mouse-look,
/// the city map's texture given back) would allocate there.
/// </summary>
internal static class NativeBinding
{
    /// <summary>Binds every entry point the library has; returns how many.</summary>
    public static int BindAll() => Bind(typeof(Raylib)) + Bind(typeof(Rlgl));

    private static int Bind([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        var bound = 0;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                continue;
            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            catch (EntryPointNotFoundException)
            {
                // Declared by the bindings, absent from this build of the library: never called.
            }
        }
        return bound;
    }
}
