using System.Globalization;
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// Holds the OpenGL functions of the window's context, the cache of GL state that skips redundant changes, and
/// the few operations the platform needs before any drawing code exists: clear, viewport, and read-back of the
/// default framebuffer. Every GPU object of the engine is made on the current device, lazily, when first used.
/// </summary>
public sealed class GraphicsDevice
{
    private GraphicsDevice(GL gl)
    {
        Gl = gl;
        Version = gl.GetStringS(StringName.Version) ?? string.Empty;
        Renderer = gl.GetStringS(StringName.Renderer) ?? string.Empty;
        Vendor = gl.GetStringS(StringName.Vendor) ?? string.Empty;
        State = new GlState(gl);
        Framebuffers = new FramebufferCache(this);
        gl.GetInteger(GetPName.MaxTextureImageUnits, out int units);
        MaxTextureUnits = Math.Max(16, units);
    }

    static GraphicsDevice() => Engine.AddResetHandler(static () => Current = null);

    /// <summary>The device of the running window, or null before the window exists and in headless tests.</summary>
    public static GraphicsDevice? Current { get; internal set; }

    /// <summary>
    /// When set, every command buffer command, draw and upload is followed by a check of <c>glGetError</c>,
    /// and an error is logged with the operation that raised it and counted in <see cref="ErrorCount"/>.
    /// Tests switch it on; it costs a driver round trip per check.
    /// </summary>
    public static bool DebugChecks { get; set; }

    /// <summary>GL errors seen by <see cref="DebugChecks"/> since start.</summary>
    public static int ErrorCount { get; internal set; }

    /// <summary>GL objects (textures, buffers, vertex arrays, framebuffers, shaders, programs) made since start; a steady frame makes none.</summary>
    public static long ObjectsCreated { get; internal set; }

    /// <summary>GL objects deleted since start; objects that went with a closed window's context are not counted.</summary>
    public static long ObjectsDeleted { get; internal set; }

    /// <summary>GL objects made and not yet deleted: flat over restarts and scene changes when nothing leaks.</summary>
    public static long LiveObjects => ObjectsCreated - ObjectsDeleted;

    internal GL Gl { get; }

    /// <summary>
    /// Set once the window that owned the GL context is gone: its objects went with the context, so nothing may
    /// call GL through this device any more (a later engine reset still destroys the engine objects that held them).
    /// </summary>
    internal bool IsLost { get; private set; }

    internal void Lose() => IsLost = true;

    internal GlState State { get; }

    internal int MaxTextureUnits { get; }

    internal FramebufferCache Framebuffers { get; }

    /// <summary>Draw calls issued since start; tests and statistics read it.</summary>
    public long DrawCalls { get; internal set; }

    public string Version { get; }

    public string Renderer { get; }

    public string Vendor { get; }

    /// <summary>Set by the host while the window is minimised: the screen then has no pixels and no screen camera draws.</summary>
    public bool IsMinimized { get; set; }

    /// <summary>Size of the default framebuffer (the window's drawable area) in pixels; 0 x 0 when minimised.</summary>
    public int BackBufferWidth { get; set; }

    /// <inheritdoc cref="BackBufferWidth"/>
    public int BackBufferHeight { get; set; }

    /// <summary>Loads GL through <paramref name="getProcAddress"/> from the context that is current on this thread.</summary>
    public static GraphicsDevice Create(Func<string, nint> getProcAddress)
    {
        ArgumentNullException.ThrowIfNull(getProcAddress);
        var gl = GL.GetApi(getProcAddress);
        CheckVersion(gl);
        return new GraphicsDevice(gl);
    }

    /// <summary>Makes this device <see cref="Current"/> with a back buffer of the given size.</summary>
    public void MakeCurrent(int backBufferWidth, int backBufferHeight)
    {
        BackBufferWidth = backBufferWidth;
        BackBufferHeight = backBufferHeight;
        Current = this;
    }

    public void SetViewport(int x, int y, int width, int height) =>
        State.SetViewport(x, y, Math.Max(1, width), Math.Max(1, height));

    /// <summary>Clears colour, depth (to 1) and stencil (to 0) of the whole back buffer.</summary>
    public void Clear(Color color)
    {
        State.BindFramebuffer(0);
        State.SetScissor(false, 0, 0, 0, 0);
        State.Clear(true, true, true, color, 1f, 0);
    }

    /// <summary>
    /// Reads the back buffer of the default framebuffer. Call it after the frame is drawn and before the
    /// buffers are swapped; alpha comes back as 255, since the window has no alpha channel.
    /// </summary>
    public PixelImage ReadFramebuffer(int width, int height)
    {
        State.BindFramebuffer(0);
        Gl.ReadBuffer(ReadBufferMode.Back);
        var image = ReadPixels(0, 0, width, height);
        SetOpaque(image.Rgba);
        return image;
    }

    /// <summary>Reads a rectangle of the bound framebuffer's colour as 8-bit RGBA, bottom row first.</summary>
    internal unsafe PixelImage ReadPixels(int x, int y, int width, int height)
    {
        var image = new PixelImage(width, height);
        Gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* pixels = image.Rgba)
        {
            Gl.ReadPixels(x, y, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
        }

        Gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        CheckErrors("read pixels");
        return image;
    }

    /// <summary>With <see cref="DebugChecks"/> on, logs and counts every pending GL error, naming <paramref name="operation"/>.</summary>
    internal void CheckErrors(string operation)
    {
        if (!DebugChecks)
        {
            return;
        }

        for (var error = Gl.GetError(); error != GLEnum.NoError; error = Gl.GetError())
        {
            ErrorCount++;
            Log.Error($"GL error {error} after {operation}");
        }
    }

    private static void CheckVersion(GL gl)
    {
        gl.GetInteger(GetPName.MajorVersion, out int major);
        gl.GetInteger(GetPName.MinorVersion, out int minor);
        gl.GetInteger(GetPName.ContextProfileMask, out int profile);
        var isCore = (profile & (int)ContextProfileMask.CoreProfileBit) != 0;
        if (major < GameWindow.RequiredMajor || (major == GameWindow.RequiredMajor && minor < GameWindow.RequiredMinor) || !isCore)
        {
            throw new PlatformUnavailableException(string.Format(
                CultureInfo.InvariantCulture,
                "no usable OpenGL {0}.{1} core context: the driver gave {2}.{3}{4}",
                GameWindow.RequiredMajor,
                GameWindow.RequiredMinor,
                major,
                minor,
                isCore ? " core" : string.Empty));
        }
    }

    private static void SetOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
    }
}
