using System.Runtime.InteropServices;
using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>
/// The few calls of Skia's native library made without SkiaSharp's wrappers. Each object SkiaSharp returns
/// gets a managed wrapper registered in its handle table, which is garbage for objects that change every
/// frame or at every new look (a text blob, a layer's image, a face gradient); these stay native pointers, released by their owner.
/// </summary>
internal static class SkiaNative
{
    private const string Lib = "libSkiaSharp";

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr sk_textblob_builder_make(IntPtr builder);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_textblob_unref(IntPtr blob);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_textblob_get_bounds(IntPtr blob, out SKRect bounds);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_canvas_draw_text_blob(IntPtr canvas, IntPtr blob, float x, float y, IntPtr paint);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr sk_surface_new_image_snapshot(IntPtr surface);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr sk_surface_new_image_snapshot_with_crop(IntPtr surface, in SKRectI bounds);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_image_unref(IntPtr image);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_canvas_draw_image(IntPtr canvas, IntPtr image, float x, float y, in SKSamplingOptions sampling, IntPtr paint);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_canvas_draw_image_rect(IntPtr canvas, IntPtr image, IntPtr source, in SKRect dest, in SKSamplingOptions sampling, IntPtr paint);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr sk_shader_new_linear_gradient(SKPoint[] points, SKColor[] colors, float[]? positions, int count, SKShaderTileMode mode, IntPtr localMatrix);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_shader_unref(IntPtr shader);

    /// <summary>The paint takes its own reference; zero clears it.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_paint_set_shader(IntPtr paint, IntPtr shader);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr sk_picture_recorder_end_recording(IntPtr recorder);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_picture_get_cull_rect(IntPtr picture, out SKRect rect);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_canvas_draw_picture(IntPtr canvas, IntPtr picture, IntPtr matrix, IntPtr paint);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void sk_picture_unref(IntPtr picture);

    internal static IntPtr Handle(SKPaint? paint) => paint?.Handle ?? IntPtr.Zero;
}
