using System.Runtime.InteropServices;

namespace Zandrel.Engine.Desktop.Window;

/// <summary>Which OpenGL renderer draws the window (GL_RENDERER), read once its context is current.</summary>
public static unsafe class RendererProbe
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "swrast"];

    /// <summary>The renderer's name, or "" where the platform's GL library cannot be asked.</summary>
    public static string RendererName()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
            return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
        return "";
    }

    /// <summary>A renderer that draws on the processor: Mesa's llvmpipe and softpipe, SwiftShader.</summary>
    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));
}
