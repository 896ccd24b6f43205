// Generated table of the OpenGL 3.3 entry points the renderer uses. They are read from the
// function pointers that the window library's GL loader filled in when it created the context,
// so the renderer talks to the same context as the window library's own 2D drawing.
using System.Runtime.InteropServices;

namespace Platform.Raylib.Gpu;

/// <summary>OpenGL 3.3 core entry points, valid after the window exists.</summary>
internal static unsafe class Gl
{
    /// <summary>
    /// Each field keeps the native address of the GL function with the same name after the p, and
    /// stays null until Load fills it. Calling through a null pointer crashes the process instead
    /// of raising a catchable GL error, so Load must come before the wrappers below. An entry point
    /// needs three matching pieces: the field here, its wrapper and its assignment in Load. The
    /// compiler checks the cast against the field, but nothing checks either against the native
    /// signature, so parameter widths must be right.
    /// </summary>
    private static delegate* unmanaged<int, int, int, int, void> pViewport;
    private static delegate* unmanaged<int, int, int, int, void> pScissor;
    private static delegate* unmanaged<uint, void> pEnable;
    private static delegate* unmanaged<uint, void> pDisable;
    private static delegate* unmanaged<float, float, float, float, void> pClearColor;
    private static delegate* unmanaged<uint, void> pClear;
    private static delegate* unmanaged<double, void> pClearDepth;
    private static delegate* unmanaged<uint, void> pFrontFace;
    private static delegate* unmanaged<uint, void> pCullFace;
    /// <summary>
    /// GL booleans are one byte wide, so flags are declared as byte with 0 or 1. A C# bool would be
    /// marshalled with a different width by default.
    /// </summary>
    private static delegate* unmanaged<byte, void> pDepthMask;
    private static delegate* unmanaged<uint, void> pDepthFunc;
    private static delegate* unmanaged<float, float, void> pPolygonOffset;
    private static delegate* unmanaged<byte, byte, byte, byte, void> pColorMask;
    private static delegate* unmanaged<uint, uint, void> pBlendFunc;
    private static delegate* unmanaged<uint, uint, uint, uint, void> pBlendFuncSeparate;
    private static delegate* unmanaged<uint, int, void> pPixelStorei;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> pReadPixels;
    private static delegate* unmanaged<uint, int*, void> pGetIntegerv;
    private static delegate* unmanaged<uint> pGetError;
    private static delegate* unmanaged<int, uint*, void> pGenVertexArrays;
    private static delegate* unmanaged<int, uint*, void> pDeleteVertexArrays;
    private static delegate* unmanaged<uint, void> pBindVertexArray;
    private static delegate* unmanaged<int, uint*, void> pGenBuffers;
    private static delegate* unmanaged<int, uint*, void> pDeleteBuffers;
    private static delegate* unmanaged<uint, uint, void> pBindBuffer;
    /// <summary>
    /// Buffer sizes and offsets are nint because GL defines them as pointer-sized; an int here
    /// would not match the native signature in a 64-bit process.
    /// </summary>
    private static delegate* unmanaged<uint, nint, void*, uint, void> pBufferData;
    private static delegate* unmanaged<uint, nint, nint, void*, void> pBufferSubData;
    /// <summary>
    /// The last parameter is nint, not a pointer, because with a vertex buffer bound GL reads it as
    /// a byte offset into that buffer.
    /// </summary>
    private static delegate* unmanaged<uint, int, uint, byte, int, nint, void> pVertexAttribPointer;
    private static delegate* unmanaged<uint, void> pEnableVertexAttribArray;
    private static delegate* unmanaged<uint, void> pDisableVertexAttribArray;
    private static delegate* unmanaged<uint, float, float, float, float, void> pVertexAttrib4f;
    private static delegate* unmanaged<uint, int, uint, nint, void> pDrawElements;
    private static delegate* unmanaged<uint, int, uint, nint, int, void> pDrawElementsInstanced;
    private static delegate* unmanaged<uint, uint, void> pVertexAttribDivisor;
    private static delegate* unmanaged<uint, int, int, void> pDrawArrays;
    private static delegate* unmanaged<uint, uint> pCreateShader;
    private static delegate* unmanaged<uint, void> pDeleteShader;
    /// <summary>
    /// The byte** is an array of source strings and the int* an array of their lengths. With a null
    /// length array GL expects each string to end in a zero byte.
    /// </summary>
    private static delegate* unmanaged<uint, int, byte**, int*, void> pShaderSource;
    private static delegate* unmanaged<uint, void> pCompileShader;
    private static delegate* unmanaged<uint, uint, int*, void> pGetShaderiv;
    private static delegate* unmanaged<uint, int, int*, byte*, void> pGetShaderInfoLog;
    private static delegate* unmanaged<uint> pCreateProgram;
    private static delegate* unmanaged<uint, void> pDeleteProgram;
    private static delegate* unmanaged<uint, uint, void> pAttachShader;
    private static delegate* unmanaged<uint, uint, byte*, void> pBindAttribLocation;
    private static delegate* unmanaged<uint, void> pLinkProgram;
    private static delegate* unmanaged<uint, uint, int*, void> pGetProgramiv;
    private static delegate* unmanaged<uint, int, int*, byte*, void> pGetProgramInfoLog;
    private static delegate* unmanaged<uint, void> pUseProgram;
    private static delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void> pGetActiveUniform;
    private static delegate* unmanaged<uint, byte*, int> pGetUniformLocation;
    private static delegate* unmanaged<uint, int, float*, void> pGetUniformfv;
    private static delegate* unmanaged<int, int, void> pUniform1i;
    private static delegate* unmanaged<int, float, void> pUniform1f;
    private static delegate* unmanaged<int, float, float, void> pUniform2f;
    private static delegate* unmanaged<int, float, float, float, void> pUniform3f;
    private static delegate* unmanaged<int, float, float, float, float, void> pUniform4f;
    private static delegate* unmanaged<int, int, float*, void> pUniform4fv;
    private static delegate* unmanaged<int, int, byte, float*, void> pUniformMatrix3fv;
    private static delegate* unmanaged<int, int, byte, float*, void> pUniformMatrix4fv;
    private static delegate* unmanaged<uint, void> pActiveTexture;
    private static delegate* unmanaged<int, uint*, void> pGenTextures;
    private static delegate* unmanaged<int, uint*, void> pDeleteTextures;
    private static delegate* unmanaged<uint, uint, void> pBindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> pTexImage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> pTexSubImage2D;
    /// <summary>
    /// This is the one pointer that may still be null after a successful Load, because it is read
    /// through LoadOptional. Test HasTexStorage before calling TexStorage2D.
    /// </summary>
    private static delegate* unmanaged<uint, int, uint, int, int, void> pTexStorage2D;
    private static delegate* unmanaged<uint, uint, int, void> pTexParameteri;
    private static delegate* unmanaged<uint, void> pGenerateMipmap;
    private static delegate* unmanaged<int, uint*, void> pGenFramebuffers;
    private static delegate* unmanaged<int, uint*, void> pDeleteFramebuffers;
    private static delegate* unmanaged<uint, uint, void> pBindFramebuffer;
    private static delegate* unmanaged<uint, uint, uint, uint, int, void> pFramebufferTexture2D;
    private static delegate* unmanaged<uint, uint> pCheckFramebufferStatus;
    private static delegate* unmanaged<int, uint*, void> pGenRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> pDeleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> pBindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> pRenderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> pFramebufferRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> pBlitFramebuffer;
    private static delegate* unmanaged<uint, void> pReadBuffer;
    private static delegate* unmanaged<void> pFinish;
    private static delegate* unmanaged<uint, void> pDrawBuffer;

    /// <summary>True once <see cref="Load"/> succeeded.</summary>
    public static bool Loaded { get; private set; }

    /// <summary>
    /// The wrappers from here on forward their arguments unchanged and check nothing: neither that
    /// Load ran, nor the arguments, nor the GL error state. They act on the context that is current
    /// on the calling thread, and pointers passed in must stay pinned or unmanaged for the length
    /// of the call.
    /// </summary>
    public static void Viewport(int x, int y, int w, int h) => pViewport(x, y, w, h);
    /// <summary>
    /// The origin is the lower-left corner, so y counts upwards, as in Viewport. A box 20 high that
    /// starts 10 below the top of a 600-high target has y = 600 - 10 - 20 = 570. The box takes
    /// effect while the scissor test is enabled.
    /// </summary>
    public static void Scissor(int x, int y, int w, int h) => pScissor(x, y, w, h);
    public static void Enable(uint cap) => pEnable(cap);
    public static void Disable(uint cap) => pDisable(cap);
    public static void ClearColor(float r, float g, float b, float a) => pClearColor(r, g, b, a);
    /// <summary>
    /// Clearing obeys the scissor box and the write masks. After DepthMask(0), for example, a depth
    /// clear leaves the depth buffer as it was, so restore the masks first.
    /// </summary>
    public static void Clear(uint mask) => pClear(mask);
    public static void ClearDepth(double d) => pClearDepth(d);
    public static void FrontFace(uint mode) => pFrontFace(mode);
    public static void CullFace(uint mode) => pCullFace(mode);
    public static void DepthMask(byte flag) => pDepthMask(flag);
    public static void DepthFunc(uint func) => pDepthFunc(func);
    public static void PolygonOffset(float factor, float units) => pPolygonOffset(factor, units);
    public static void ColorMask(byte r, byte g, byte b, byte a) => pColorMask(r, g, b, a);
    public static void BlendFunc(uint s, uint d) => pBlendFunc(s, d);
    public static void BlendFuncSeparate(uint sc, uint dc, uint sa, uint da) => pBlendFuncSeparate(sc, dc, sa, da);
    /// <summary>
    /// Alignment set here changes how later pixel transfers step from row to row. With the default
    /// of 4, a row of five 3-byte pixels takes 16 bytes, not 15; tightly packed data of that shape
    /// needs alignment 1, or the rows shear and the transfer runs past the buffer.
    /// </summary>
    public static void PixelStorei(uint p, int v) => pPixelStorei(p, v);
    /// <summary>
    /// Rows arrive bottom first, so an image stored top-down has to be flipped. The caller provides
    /// memory for the whole rectangle, including row padding from PixelStorei; GL gets no size to
    /// check against.
    /// </summary>
    public static void ReadPixels(int x, int y, int w, int h, uint format, uint type, void* data) => pReadPixels(x, y, w, h, format, type, data);
    public static void GetIntegerv(uint p, int* data) => pGetIntegerv(p, data);
    /// <summary>
    /// Reading an error also clears it, and several may be pending. Call it until it returns 0
    /// before a section under test, or an older error will be blamed on that section.
    /// </summary>
    public static uint GetError() => pGetError();
    /// <summary>
    /// Writes n names to the array, so it must have room for n values. The other Gen methods work
    /// the same way, and the matching Delete methods read n names and skip zeros.
    /// </summary>
    public static void GenVertexArrays(int n, uint* arrays) => pGenVertexArrays(n, arrays);
    public static void DeleteVertexArrays(int n, uint* arrays) => pDeleteVertexArrays(n, arrays);
    /// <summary>
    /// The bound vertex array records the attribute setup and the element buffer binding. Bind it
    /// before making those calls, since otherwise they change whichever array was bound earlier;
    /// the core profile also needs one bound to draw.
    /// </summary>
    public static void BindVertexArray(uint a) => pBindVertexArray(a);
    public static void GenBuffers(int n, uint* buffers) => pGenBuffers(n, buffers);
    public static void DeleteBuffers(int n, uint* buffers) => pDeleteBuffers(n, buffers);
    public static void BindBuffer(uint target, uint buffer) => pBindBuffer(target, buffer);
    /// <summary>
    /// Replaces the whole store of the bound buffer. Null data allocates size bytes with undefined
    /// content, to be filled later through BufferSubData.
    /// </summary>
    public static void BufferData(uint target, nint size, void* data, uint usage) => pBufferData(target, size, data, usage);
    /// <summary>
    /// Overwrites part of an existing store without resizing it; offset + size must stay within the
    /// size given to BufferData, or GL records an error and copies nothing.
    /// </summary>
    public static void BufferSubData(uint target, nint offset, nint size, void* data) => pBufferSubData(target, offset, size, data);
    /// <summary>
    /// Captures the buffer bound to the array target at the time of this call, so BindBuffer comes
    /// first and later rebinding does not alter the attribute. The stride is in bytes, and 0 means
    /// tightly packed: three floats then advance by 12.
    /// </summary>
    public static void VertexAttribPointer(uint index, int size, uint type, byte normalized, int stride, nint pointer) => pVertexAttribPointer(index, size, type, normalized, stride, pointer);
    public static void EnableVertexAttribArray(uint index) => pEnableVertexAttribArray(index);
    public static void DisableVertexAttribArray(uint index) => pDisableVertexAttribArray(index);
    /// <summary>
    /// Sets the constant value that the shader reads for an attribute whose array is disabled. It
    /// is context state, not part of the vertex array, so it carries over from one draw to the
    /// next.
    /// </summary>
    public static void VertexAttrib4f(uint index, float x, float y, float z, float w) => pVertexAttrib4f(index, x, y, z, w);
    /// <summary>
    /// The indices argument is a byte offset into the bound element buffer, not an index number.
    /// Starting at index 6 of 16-bit indices means passing 12.
    /// </summary>
    public static void DrawElements(uint mode, int count, uint type, nint indices) => pDrawElements(mode, count, type, indices);
    public static void DrawElementsInstanced(uint mode, int count, uint type, nint indices, int instances) => pDrawElementsInstanced(mode, count, type, indices, instances);
    /// <summary>
    /// A divisor of 0 advances the attribute per vertex and 1 advances it per instance in
    /// DrawElementsInstanced. The setting stays with the vertex array until changed.
    /// </summary>
    public static void VertexAttribDivisor(uint index, uint divisor) => pVertexAttribDivisor(index, divisor);
    public static void DrawArrays(uint mode, int first, int count) => pDrawArrays(mode, first, count);
    public static uint CreateShader(uint type) => pCreateShader(type);
    public static void DeleteShader(uint shader) => pDeleteShader(shader);
    public static void ShaderSource(uint shader, int count, byte** str, int* length) => pShaderSource(shader, count, str, length);
    /// <summary>
    /// Failure is not returned or thrown. Ask GetShaderiv for the compile status afterwards, then
    /// read the text through GetShaderInfoLog, whose max counts the closing zero byte.
    /// </summary>
    public static void CompileShader(uint shader) => pCompileShader(shader);
    public static void GetShaderiv(uint shader, uint p, int* v) => pGetShaderiv(shader, p, v);
    public static void GetShaderInfoLog(uint shader, int max, int* len, byte* log) => pGetShaderInfoLog(shader, max, len, log);
    public static uint CreateProgram() => pCreateProgram();
    public static void DeleteProgram(uint program) => pDeleteProgram(program);
    public static void AttachShader(uint program, uint shader) => pAttachShader(program, shader);
    /// <summary>
    /// Takes effect at the next LinkProgram, so it must be called before linking; on an already
    /// linked program the old location stays in use. The name is a zero-terminated byte string.
    /// </summary>
    public static void BindAttribLocation(uint program, uint index, byte* name) => pBindAttribLocation(program, index, name);
    /// <summary>
    /// As with compiling, the result has to be fetched, here through GetProgramiv and
    /// GetProgramInfoLog. A successful relink resets the uniforms and may move their locations, so
    /// cached locations must be looked up again.
    /// </summary>
    public static void LinkProgram(uint program) => pLinkProgram(program);
    public static void GetProgramiv(uint program, uint p, int* v) => pGetProgramiv(program, p, v);
    public static void GetProgramInfoLog(uint program, int max, int* len, byte* log) => pGetProgramInfoLog(program, max, len, log);
    public static void UseProgram(uint program) => pUseProgram(program);
    /// <summary>
    /// Index runs from 0 to the active uniform count minus one and is not a location; pass the
    /// returned name to GetUniformLocation for that. bufSize includes the closing zero byte, and a
    /// longer name is cut.
    /// </summary>
    public static void GetActiveUniform(uint program, uint index, int bufSize, int* length, int* size, uint* type, byte* name) => pGetActiveUniform(program, index, bufSize, length, size, type, name);
    /// <summary>
    /// Returns -1 for a name that is not an active uniform, which includes one the GLSL compiler
    /// removed as unused. The Uniform setters silently ignore location -1, so a misspelt name shows
    /// up as a missing effect rather than an error.
    /// </summary>
    public static int GetUniformLocation(uint program, byte* name) => pGetUniformLocation(program, name);
    public static void GetUniformfv(uint program, int location, float* v) => pGetUniformfv(program, location, v);
    /// <summary>
    /// The Uniform setters write to the program made current by UseProgram, whereas GetUniformfv
    /// names its program. For a sampler the value is the unit number, such as 2, not the enum
    /// passed to ActiveTexture nor the texture's name.
    /// </summary>
    public static void Uniform1i(int loc, int v) => pUniform1i(loc, v);
    public static void Uniform1f(int loc, float v) => pUniform1f(loc, v);
    public static void Uniform2f(int loc, float x, float y) => pUniform2f(loc, x, y);
    public static void Uniform3f(int loc, float x, float y, float z) => pUniform3f(loc, x, y, z);
    public static void Uniform4f(int loc, float x, float y, float z, float w) => pUniform4f(loc, x, y, z, w);
    /// <summary>
    /// The count is in vectors, not floats: a count of 3 reads 12 floats from v.
    /// </summary>
    public static void Uniform4fv(int loc, int count, float* v) => pUniform4fv(loc, count, v);
    /// <summary>
    /// The count is in matrices, so each one reads 9 floats here and 16 in UniformMatrix4fv. With
    /// transpose 0 the floats are taken column by column.
    /// </summary>
    public static void UniformMatrix3fv(int loc, int count, byte transpose, float* v) => pUniformMatrix3fv(loc, count, transpose, v);
    public static void UniformMatrix4fv(int loc, int count, byte transpose, float* v) => pUniformMatrix4fv(loc, count, transpose, v);
    /// <summary>
    /// Takes the enum GL_TEXTURE0 + n rather than plain n, and selects the unit that later
    /// BindTexture calls change.
    /// </summary>
    public static void ActiveTexture(uint unit) => pActiveTexture(unit);
    public static void GenTextures(int n, uint* t) => pGenTextures(n, t);
    public static void DeleteTextures(int n, uint* t) => pDeleteTextures(n, t);
    public static void BindTexture(uint target, uint t) => pBindTexture(target, t);
    /// <summary>
    /// Null data allocates the level without filling it. Otherwise the rows are read with the
    /// unpack alignment set through PixelStorei.
    /// </summary>
    public static void TexImage2D(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, void* data) => pTexImage2D(target, level, internalFormat, w, h, border, format, type, data);
    public static void TexParameteri(uint target, uint p, int v) => pTexParameteri(target, p, v);
    /// <summary>True when immutable texture storage (GL 4.2 or ARB_texture_storage) is available.</summary>
    public static bool HasTexStorage => pTexStorage2D != null;
    /// <summary>
    /// Allocates all levels at once and fixes size and format, so contents must then come through
    /// TexSubImage2D; TexImage2D on that texture is an error. A full chain for 1024 x 512 has 11
    /// levels, as 1024 halves ten times to reach 1.
    /// </summary>
    public static void TexStorage2D(uint target, int levels, uint internalFormat, int w, int h) => pTexStorage2D(target, levels, internalFormat, w, h);
    public static void TexSubImage2D(uint target, int level, int x, int y, int w, int h, uint format, uint type, void* data) => pTexSubImage2D(target, level, x, y, w, h, format, type, data);
    /// <summary>
    /// Builds the smaller levels from the base level as it is now, so call it after the upload and
    /// again whenever the base level changes.
    /// </summary>
    public static void GenerateMipmap(uint target) => pGenerateMipmap(target);
    public static void GenFramebuffers(int n, uint* f) => pGenFramebuffers(n, f);
    public static void DeleteFramebuffers(int n, uint* f) => pDeleteFramebuffers(n, f);
    /// <summary>
    /// Name 0 selects the window's own framebuffer.
    /// </summary>
    public static void BindFramebuffer(uint target, uint f) => pBindFramebuffer(target, f);
    public static void FramebufferTexture2D(uint target, uint attachment, uint textarget, uint texture, int level) => pFramebufferTexture2D(target, attachment, textarget, texture, level);
    /// <summary>
    /// Returns a status enum, not a flag: failure values are nonzero too, so compare it with the
    /// complete value instead of testing for nonzero.
    /// </summary>
    public static uint CheckFramebufferStatus(uint target) => pCheckFramebufferStatus(target);
    public static void GenRenderbuffers(int n, uint* r) => pGenRenderbuffers(n, r);
    public static void DeleteRenderbuffers(int n, uint* r) => pDeleteRenderbuffers(n, r);
    public static void BindRenderbuffer(uint target, uint r) => pBindRenderbuffer(target, r);
    public static void RenderbufferStorage(uint target, uint format, int w, int h) => pRenderbufferStorage(target, format, w, h);
    public static void FramebufferRenderbuffer(uint target, uint attachment, uint rbtarget, uint r) => pFramebufferRenderbuffer(target, attachment, rbtarget, r);
    /// <summary>
    /// Both rectangles are given by two corners, not by corner and size: 100 x 50 at (10, 20) is
    /// 10, 20, 110, 70. Swapping the corners on one side mirrors the copy. Depth can be copied with
    /// nearest filtering alone.
    /// </summary>
    public static void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter) => pBlitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);
    public static void ReadBuffer(uint mode) => pReadBuffer(mode);
    /// <summary>
    /// Blocks until the GPU has completed all earlier commands, so calling it per frame costs the
    /// overlap between CPU and GPU work.
    /// </summary>
    public static void Finish() => pFinish();
    public static void DrawBuffer(uint mode) => pDrawBuffer(mode);

    /// <summary>Reads every entry point from the loader's pointer variables in the window library.</summary>
    public static void Load()
    {
        // Makes repeated calls free, and also means the pointers are not read again if a new
        // context is created later.
        if (Loaded) return;
        // Resolving the name on behalf of the binding's assembly uses that assembly's lookup
        // rules, so it should yield the module the binding already loaded. A second copy of the
        // library would have its own pointer variables, still zero. The handle is not released,
        // which keeps the function addresses valid.
        nint lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        // The string is the only link between a field and its function. Fields of equal type, such
        // as pEnable and pDisable, would compile with their names swapped and misbehave only at
        // run time. The order of these assignments does not matter.
        pViewport = (delegate* unmanaged<int, int, int, int, void>)Load(lib, "glViewport");
        pScissor = (delegate* unmanaged<int, int, int, int, void>)Load(lib, "glScissor");
        pEnable = (delegate* unmanaged<uint, void>)Load(lib, "glEnable");
        pDisable = (delegate* unmanaged<uint, void>)Load(lib, "glDisable");
        pClearColor = (delegate* unmanaged<float, float, float, float, void>)Load(lib, "glClearColor");
        pClear = (delegate* unmanaged<uint, void>)Load(lib, "glClear");
        pClearDepth = (delegate* unmanaged<double, void>)Load(lib, "glClearDepth");
        pFrontFace = (delegate* unmanaged<uint, void>)Load(lib, "glFrontFace");
        pCullFace = (delegate* unmanaged<uint, void>)Load(lib, "glCullFace");
        pDepthMask = (delegate* unmanaged<byte, void>)Load(lib, "glDepthMask");
        pDepthFunc = (delegate* unmanaged<uint, void>)Load(lib, "glDepthFunc");
        pPolygonOffset = (delegate* unmanaged<float, float, void>)Load(lib, "glPolygonOffset");
        pColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Load(lib, "glColorMask");
        pBlendFunc = (delegate* unmanaged<uint, uint, void>)Load(lib, "glBlendFunc");
        pBlendFuncSeparate = (delegate* unmanaged<uint, uint, uint, uint, void>)Load(lib, "glBlendFuncSeparate");
        pPixelStorei = (delegate* unmanaged<uint, int, void>)Load(lib, "glPixelStorei");
        pReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Load(lib, "glReadPixels");
        pGetIntegerv = (delegate* unmanaged<uint, int*, void>)Load(lib, "glGetIntegerv");
        pGetError = (delegate* unmanaged<uint>)Load(lib, "glGetError");
        pGenVertexArrays = (delegate* unmanaged<int, uint*, void>)Load(lib, "glGenVertexArrays");
        pDeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Load(lib, "glDeleteVertexArrays");
        pBindVertexArray = (delegate* unmanaged<uint, void>)Load(lib, "glBindVertexArray");
        pGenBuffers = (delegate* unmanaged<int, uint*, void>)Load(lib, "glGenBuffers");
        pDeleteBuffers = (delegate* unmanaged<int, uint*, void>)Load(lib, "glDeleteBuffers");
        pBindBuffer = (delegate* unmanaged<uint, uint, void>)Load(lib, "glBindBuffer");
        pBufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Load(lib, "glBufferData");
        pBufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)Load(lib, "glBufferSubData");
        pVertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, nint, void>)Load(lib, "glVertexAttribPointer");
        pEnableVertexAttribArray = (delegate* unmanaged<uint, void>)Load(lib, "glEnableVertexAttribArray");
        pDisableVertexAttribArray = (delegate* unmanaged<uint, void>)Load(lib, "glDisableVertexAttribArray");
        pVertexAttrib4f = (delegate* unmanaged<uint, float, float, float, float, void>)Load(lib, "glVertexAttrib4f");
        pDrawElements = (delegate* unmanaged<uint, int, uint, nint, void>)Load(lib, "glDrawElements");
        pDrawElementsInstanced = (delegate* unmanaged<uint, int, uint, nint, int, void>)Load(lib, "glDrawElementsInstanced");
        pVertexAttribDivisor = (delegate* unmanaged<uint, uint, void>)Load(lib, "glVertexAttribDivisor");
        pDrawArrays = (delegate* unmanaged<uint, int, int, void>)Load(lib, "glDrawArrays");
        pCreateShader = (delegate* unmanaged<uint, uint>)Load(lib, "glCreateShader");
        pDeleteShader = (delegate* unmanaged<uint, void>)Load(lib, "glDeleteShader");
        pShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Load(lib, "glShaderSource");
        pCompileShader = (delegate* unmanaged<uint, void>)Load(lib, "glCompileShader");
        pGetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)Load(lib, "glGetShaderiv");
        pGetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Load(lib, "glGetShaderInfoLog");
        pCreateProgram = (delegate* unmanaged<uint>)Load(lib, "glCreateProgram");
        pDeleteProgram = (delegate* unmanaged<uint, void>)Load(lib, "glDeleteProgram");
        pAttachShader = (delegate* unmanaged<uint, uint, void>)Load(lib, "glAttachShader");
        pBindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Load(lib, "glBindAttribLocation");
        pLinkProgram = (delegate* unmanaged<uint, void>)Load(lib, "glLinkProgram");
        pGetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Load(lib, "glGetProgramiv");
        pGetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Load(lib, "glGetProgramInfoLog");
        pUseProgram = (delegate* unmanaged<uint, void>)Load(lib, "glUseProgram");
        pGetActiveUniform = (delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void>)Load(lib, "glGetActiveUniform");
        pGetUniformLocation = (delegate* unmanaged<uint, byte*, int>)Load(lib, "glGetUniformLocation");
        pGetUniformfv = (delegate* unmanaged<uint, int, float*, void>)Load(lib, "glGetUniformfv");
        pUniform1i = (delegate* unmanaged<int, int, void>)Load(lib, "glUniform1i");
        pUniform1f = (delegate* unmanaged<int, float, void>)Load(lib, "glUniform1f");
        pUniform2f = (delegate* unmanaged<int, float, float, void>)Load(lib, "glUniform2f");
        pUniform3f = (delegate* unmanaged<int, float, float, float, void>)Load(lib, "glUniform3f");
        pUniform4f = (delegate* unmanaged<int, float, float, float, float, void>)Load(lib, "glUniform4f");
        pUniform4fv = (delegate* unmanaged<int, int, float*, void>)Load(lib, "glUniform4fv");
        pUniformMatrix3fv = (delegate* unmanaged<int, int, byte, float*, void>)Load(lib, "glUniformMatrix3fv");
        pUniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Load(lib, "glUniformMatrix4fv");
        pActiveTexture = (delegate* unmanaged<uint, void>)Load(lib, "glActiveTexture");
        pGenTextures = (delegate* unmanaged<int, uint*, void>)Load(lib, "glGenTextures");
        pDeleteTextures = (delegate* unmanaged<int, uint*, void>)Load(lib, "glDeleteTextures");
        pBindTexture = (delegate* unmanaged<uint, uint, void>)Load(lib, "glBindTexture");
        pTexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Load(lib, "glTexImage2D");
        pTexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Load(lib, "glTexSubImage2D");
        // Immutable storage is newer than GL 3.3, so its absence must not stop start-up; a null
        // result here is what HasTexStorage reports as false.
        pTexStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)LoadOptional(lib, "glTexStorage2D");
        pTexParameteri = (delegate* unmanaged<uint, uint, int, void>)Load(lib, "glTexParameteri");
        pGenerateMipmap = (delegate* unmanaged<uint, void>)Load(lib, "glGenerateMipmap");
        pGenFramebuffers = (delegate* unmanaged<int, uint*, void>)Load(lib, "glGenFramebuffers");
        pDeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Load(lib, "glDeleteFramebuffers");
        pBindFramebuffer = (delegate* unmanaged<uint, uint, void>)Load(lib, "glBindFramebuffer");
        pFramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Load(lib, "glFramebufferTexture2D");
        pCheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Load(lib, "glCheckFramebufferStatus");
        pGenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Load(lib, "glGenRenderbuffers");
        pDeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Load(lib, "glDeleteRenderbuffers");
        pBindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Load(lib, "glBindRenderbuffer");
        pRenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Load(lib, "glRenderbufferStorage");
        pFramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Load(lib, "glFramebufferRenderbuffer");
        pBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Load(lib, "glBlitFramebuffer");
        pReadBuffer = (delegate* unmanaged<uint, void>)Load(lib, "glReadBuffer");
        pFinish = (delegate* unmanaged<void>)Load(lib, "glFinish");
        pDrawBuffer = (delegate* unmanaged<uint, void>)Load(lib, "glDrawBuffer");
        // Set last, so an exception above leaves Loaded false and a later call starts over from
        // the first entry, even though some fields are already filled.
        Loaded = true;
    }

    /// <summary>
    /// Returns 0 in two cases: the library exports no such variable, or it does but the loader
    /// found no function for it in this context.
    /// </summary>
    private static nint LoadOptional(nint lib, string name)
    {
        if (!NativeLibrary.TryGetExport(lib, "glad_" + name, out nint variable)) return 0;
        return *(nint*)variable;
    }

    /// <summary>
    /// Strict counterpart of LoadOptional, for functions the renderer cannot do without. A variable
    /// the library does not export makes GetExport throw EntryPointNotFoundException; one that is
    /// still zero is caught below.
    /// </summary>
    private static nint Load(nint lib, string name)
    {
        // The loader keeps each entry point in a variable named glad_<function>.
        nint variable = NativeLibrary.GetExport(lib, "glad_" + name);
        // The export is the address of a variable, not of the function, so it takes one more read
        // to get the callable address. For "glClear" the symbol is glad_glClear, and its content
        // is what gets returned.
        nint fn = *(nint*)variable;
        // Zero also means that the loader has not run yet. Calling Load before the window exists
        // therefore stops at the first entry, with glViewport in the message, instead of crashing
        // at a later draw call.
        if (fn == 0) throw new InvalidOperationException("OpenGL entry point missing: " + name);
        return fn;
    }
}
