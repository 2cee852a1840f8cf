using SDL;

namespace Orrin;

/// <summary>
/// The one SDL window of the game with its OpenGL 3.3 core context. It keeps its pixel size, focus and
/// minimised state current from the window events the event pump hands it, and never reports a size below
/// 1 x 1, so a minimised window cannot produce an empty viewport or a division by zero.
/// </summary>
public sealed unsafe class GameWindow : IDisposable
{
    internal const int RequiredMajor = 3;
    internal const int RequiredMinor = 3;

    private SDL_Window* window;
    private SDL_GLContextState* context;
    private string title;
    private int vSyncCount;

    private GameWindow(SDL_Window* window, SDL_GLContextState* context, WindowSettings settings)
    {
        this.window = window;
        this.context = context;
        title = settings.Title;
        Id = SDL3.SDL_GetWindowID(window);
        Width = Math.Max(1, settings.Width);
        Height = Math.Max(1, settings.Height);
        RefreshSize();
        IsFullscreen = (SDL3.SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        IsFocused = (SDL3.SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;
    }

    /// <summary>Raised with the new size in pixels whenever it changes.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Raised with true when the window gains keyboard focus and false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the window is minimised (true) or shown again (false).</summary>
    public event Action<bool>? MinimizedChanged;

    /// <summary>Raised when the user asks to close the window.</summary>
    public event Action? CloseRequested;

    internal SDL_WindowID Id { get; }

    internal SDL_Window* Handle => window;

    /// <summary>Width of the drawable area in pixels; at least 1.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the drawable area in pixels; at least 1.</summary>
    public int Height { get; private set; }

    /// <summary>Pixels per window point; mouse and touch positions are scaled by it.</summary>
    public float PixelDensity { get; private set; } = 1f;

    public bool IsFocused { get; private set; }

    public bool IsMinimized { get; private set; }

    public bool IsFullscreen { get; private set; }

    public bool IsDisposed => window == null;

    public string Title
    {
        get => title;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            title = value;
            SDL3.SDL_SetWindowTitle(window, value);
        }
    }

    /// <summary>Vertical blanks to wait per swap: 0 none, 1 every blank, 2 every second one (1 where the driver allows no more).</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set
        {
            vSyncCount = Math.Clamp(value, 0, 2);
            if (!SDL3.SDL_GL_SetSwapInterval(vSyncCount) && vSyncCount > 1)
            {
                // Some drivers accept only 0 and 1.
                SDL3.SDL_GL_SetSwapInterval(1);
            }
        }
    }

    /// <summary>
    /// Opens the window and makes its context current. Throws <see cref="PlatformUnavailableException"/> when
    /// there is no display or the driver cannot give an OpenGL 3.3 core context.
    /// </summary>
    public static GameWindow Open(WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SdlVideo.EnsureInitialized();
        RequestContextAttributes();

        var handle = SDL3.SDL_CreateWindow(settings.Title, Math.Max(1, settings.Width), Math.Max(1, settings.Height), WindowFlags(settings));
        if (handle == null)
        {
            throw new PlatformUnavailableException("cannot open an OpenGL window: " + SdlVideo.LastError);
        }

        var glContext = SDL3.SDL_GL_CreateContext(handle);
        if (glContext == null)
        {
            var error = SdlVideo.LastError;
            SDL3.SDL_DestroyWindow(handle);
            throw new PlatformUnavailableException($"no usable OpenGL {RequiredMajor}.{RequiredMinor} core context: {error}");
        }

        var result = new GameWindow(handle, glContext, settings);
        try
        {
            result.MakeCurrent();
            result.VSyncCount = settings.VSyncCount;
            SDL3.SDL_SetWindowMinimumSize(handle, 1, 1);
        }
        catch
        {
            result.Dispose();
            throw;
        }

        return result;
    }

    /// <summary>The address of a GL function, for the GL loader.</summary>
    public nint GetProcAddress(string name) => SDL3.SDL_GL_GetProcAddress(name);

    public void MakeCurrent()
    {
        ThrowIfDisposed();
        if (!SDL3.SDL_GL_MakeCurrent(window, context))
        {
            throw new PlatformUnavailableException("cannot make the OpenGL context current: " + SdlVideo.LastError);
        }
    }

    /// <summary>Shows the frame drawn into the back buffer. Does nothing while the window is minimised.</summary>
    public void SwapBuffers()
    {
        ThrowIfDisposed();
        if (!IsMinimized)
        {
            SDL3.SDL_GL_SwapWindow(window);
        }
    }

    /// <summary>Asks for a new size in window points. The size takes effect when the window system confirms it.</summary>
    public void SetSize(int width, int height)
    {
        ThrowIfDisposed();
        SDL3.SDL_SetWindowSize(window, Math.Max(1, width), Math.Max(1, height));
        SDL3.SDL_SyncWindow(window);
        RefreshSize();
    }

    /// <summary>Switches between a window and desktop full screen.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        ThrowIfDisposed();

        // The window's events keep the state current; asking for it again would still wait on the window system.
        if (fullscreen == IsFullscreen)
        {
            return;
        }

        SDL3.SDL_SetWindowFullscreen(window, fullscreen);
        SDL3.SDL_SyncWindow(window);
        IsFullscreen = (SDL3.SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        RefreshSize();
    }

    /// <summary>Applies one SDL window event addressed to this window.</summary>
    internal void HandleEvent(in SDL_WindowEvent windowEvent)
    {
        switch (windowEvent.type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                RefreshSize();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                SetMinimized(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                SetMinimized(false);
                RefreshSize();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                SetFocused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                SetFocused(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                IsFullscreen = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                IsFullscreen = false;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                CloseRequested?.Invoke();
                break;
        }
    }

    public void Dispose()
    {
        if (window == null)
        {
            return;
        }

        if (context != null)
        {
            SDL3.SDL_GL_DestroyContext(context);
            context = null;
        }

        SDL3.SDL_DestroyWindow(window);
        window = null;
    }

    private static void RequestContextAttributes()
    {
        SDL3.SDL_GL_ResetAttributes();
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, RequiredMajor);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, RequiredMinor);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GLContextFlag.SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        // Models and canvas batches share one depth-stencil buffer.
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL3.SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
    }

    private static SDL_WindowFlags WindowFlags(WindowSettings settings)
    {
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (settings.Resizable)
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_RESIZABLE;
        }

        if (settings.Fullscreen)
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;
        }

        if (settings.Hidden)
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        }

        return flags;
    }

    private void RefreshSize()
    {
        int pixelWidth = 0, pixelHeight = 0, pointWidth = 0, pointHeight = 0;
        SDL3.SDL_GetWindowSizeInPixels(window, &pixelWidth, &pixelHeight);
        SDL3.SDL_GetWindowSize(window, &pointWidth, &pointHeight);
        if (pixelWidth <= 0 || pixelHeight <= 0)
        {
            // A minimised or collapsed window keeps its last real size.
            return;
        }

        PixelDensity = pointWidth > 0 ? (float)pixelWidth / pointWidth : 1f;
        if (pixelWidth == Width && pixelHeight == Height)
        {
            return;
        }

        Width = pixelWidth;
        Height = pixelHeight;
        Resized?.Invoke(Width, Height);
    }

    private void SetMinimized(bool minimized)
    {
        if (IsMinimized == minimized)
        {
            return;
        }

        IsMinimized = minimized;
        MinimizedChanged?.Invoke(minimized);
    }

    private void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(window == null, this);
}
