/*
 * Names the numbers that OpenGL calls take, with the values the OpenGL registry fixes, so a
 * changed digit still compiles but asks the driver for something else. Constants are int or uint
 * to suit the parameter they are passed to, which is why a few values occur twice under different
 * names.
 */
namespace Platform.Raylib.Gpu;

/// <summary>OpenGL enumerants used by the renderer.</summary>
internal static class GlConst
{
    /// <summary>
    /// These are bit flags, so one clear can take both: 0x100 | 0x4000 = 0x4100.
    /// </summary>
    public const uint DEPTH_BUFFER_BIT = 0x100, COLOR_BUFFER_BIT = 0x4000;
    public const uint TRIANGLES = 0x0004, TRIANGLE_STRIP = 0x0005;
    public const uint FLOAT = 0x1406, UNSIGNED_BYTE = 0x1401, UNSIGNED_INT = 0x1405;
    public const uint ARRAY_BUFFER = 0x8892, ELEMENT_ARRAY_BUFFER = 0x8893;
    public const uint STATIC_DRAW = 0x88E4, DYNAMIC_DRAW = 0x88E8, STREAM_DRAW = 0x88E0;
    public const uint VERTEX_SHADER = 0x8B31, FRAGMENT_SHADER = 0x8B30;
    public const uint COMPILE_STATUS = 0x8B81, LINK_STATUS = 0x8B82, INFO_LOG_LENGTH = 0x8B84;
    public const uint ACTIVE_UNIFORMS = 0x8B86;
    public const uint FLOAT_VEC2 = 0x8B50, FLOAT_VEC3 = 0x8B51, FLOAT_VEC4 = 0x8B52;
    /// <summary>
    /// GlProgram sorts active uniforms by these type codes; the matrix types get no material slot
    /// there.
    /// </summary>
    public const uint INT = 0x1404, BOOL = 0x8B56, FLOAT_MAT3 = 0x8B5B, FLOAT_MAT4 = 0x8B5C, SAMPLER_2D = 0x8B5E;
    /// <summary>
    /// Texture units are numbered consecutively from TEXTURE0, so unit 15 is 0x84C0 + 15 = 0x84CF.
    /// </summary>
    public const uint TEXTURE_2D = 0x0DE1, TEXTURE0 = 0x84C0;
    public const uint TEXTURE_MIN_FILTER = 0x2801, TEXTURE_MAG_FILTER = 0x2800;
    public const uint TEXTURE_WRAP_S = 0x2802, TEXTURE_WRAP_T = 0x2803;
    public const uint TEXTURE_BASE_LEVEL = 0x813C, TEXTURE_MAX_LEVEL = 0x813D;
    /// <summary>
    /// Signed, because glTexParameteri takes its value as an int.
    /// </summary>
    public const int NEAREST = 0x2600, LINEAR = 0x2601, LINEAR_MIPMAP_LINEAR = 0x2703, LINEAR_MIPMAP_NEAREST = 0x2701;
    public const int REPEAT = 0x2901, CLAMP_TO_EDGE = 0x812F;
    public const int RGBA8 = 0x8058;
    public const int RG8 = 0x822B;
    // Block-compressed formats (EXT_texture_compression_s3tc; RGTC is core since GL 3.0).
    public const int COMPRESSED_RGB_S3TC_DXT1 = 0x83F0, COMPRESSED_RED_RGTC1 = 0x8DBB, COMPRESSED_RG_RGTC2 = 0x8DBD;
    public const uint RGBA = 0x1908;
    public const uint FRAMEBUFFER = 0x8D40, READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9;
    public const uint RENDERBUFFER = 0x8D41, COLOR_ATTACHMENT0 = 0x8CE0, DEPTH_ATTACHMENT = 0x8D00, DEPTH_STENCIL_ATTACHMENT = 0x821A;
    public const uint DEPTH24_STENCIL8 = 0x88F0, FRAMEBUFFER_COMPLETE = 0x8CD5;
    public const uint DEPTH_TEST = 0x0B71, CULL_FACE = 0x0B44, BLEND = 0x0BE2, SCISSOR_TEST = 0x0C11;
    public const uint CW = 0x0900, CCW = 0x0901, BACK = 0x0405, FRONT = 0x0404;
    public const uint LESS = 0x0201, LEQUAL = 0x0203;
    public const uint POLYGON_OFFSET_FILL = 0x8037;
    public const uint SRC_ALPHA = 0x0302, ONE_MINUS_SRC_ALPHA = 0x0303, ONE = 1, ZERO = 0;
    public const uint PACK_ALIGNMENT = 0x0D05, UNPACK_ALIGNMENT = 0x0CF5;
    /// <summary>
    /// The same values as BACK and NEAREST; NEAREST_FILTER is the unsigned form.
    /// </summary>
    public const uint BACK_BUFFER = 0x0405, NEAREST_FILTER = 0x2600;
    public const uint FRAMEBUFFER_BINDING = 0x8CA6, VIEWPORT = 0x0BA2;
    public const int DEPTH_COMPONENT24 = 0x81A6;
    public const uint DEPTH_COMPONENT = 0x1902, NONE = 0;
    public const uint TEXTURE_COMPARE_MODE = 0x884C, TEXTURE_COMPARE_FUNC = 0x884D;
    /// <summary>
    /// LEQUAL_INT repeats LEQUAL as an int, for use as a texture parameter value.
    /// </summary>
    public const int COMPARE_REF_TO_TEXTURE = 0x884E, LEQUAL_INT = 0x0203, CLAMP_TO_BORDER = 0x812D;
    public const uint TEXTURE_BORDER_COLOR = 0x1004;
}
