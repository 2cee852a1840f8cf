using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// GL framebuffers by the pair of render textures that give their colour and their depth, since the engine
/// binds colour and depth of different textures together. Made on first use, kept until either texture goes.
/// </summary>
internal sealed class FramebufferCache
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<(RenderTexture? Color, RenderTexture? Depth), uint> framebuffers = [];
    private readonly List<(RenderTexture?, RenderTexture?)> scratch = [];

    public FramebufferCache(GraphicsDevice device)
    {
        this.device = device;
    }

    public int Count => framebuffers.Count;

    /// <summary>
    /// The framebuffer drawing into <paramref name="color"/>'s colour and <paramref name="depth"/>'s depth (either may
    /// be null for none); 0 when both are null, which is the back buffer.
    /// </summary>
    public uint Get(RenderTexture? color, RenderTexture? depth)
    {
        if (ReferenceEquals(color, null) && ReferenceEquals(depth, null))
        {
            return 0;
        }

        if (framebuffers.TryGetValue((color, depth), out var existing))
        {
            return existing;
        }

        var made = Make(color, depth);
        framebuffers[(color, depth)] = made;
        return made;
    }

    /// <summary>Makes the pair's framebuffer and asks GL whether it is complete.</summary>
    public bool Check(RenderTexture? color, RenderTexture? depth, out string message)
    {
        var framebuffer = Get(color, depth);
        var previous = device.State.DrawFramebuffer;
        device.State.BindFramebuffer(framebuffer);
        var status = device.Gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        device.State.BindFramebuffer(previous);
        message = status.ToString();
        if (status != GLEnum.FramebufferComplete)
        {
            Forget(color);
            Forget(depth);
            return false;
        }

        return true;
    }

    /// <summary>Deletes every framebuffer that uses <paramref name="texture"/>.</summary>
    public void Forget(RenderTexture? texture)
    {
        if (ReferenceEquals(texture, null))
        {
            return;
        }

        scratch.Clear();
        foreach (var key in framebuffers.Keys)
        {
            if (ReferenceEquals(key.Color, texture) || ReferenceEquals(key.Depth, texture))
            {
                scratch.Add(key);
            }
        }

        foreach (var key in scratch)
        {
            var framebuffer = framebuffers[key];
            framebuffers.Remove(key);
            device.State.ForgetFramebuffer(framebuffer);
            device.Gl.DeleteFramebuffer(framebuffer);
            GraphicsDevice.ObjectsDeleted++;
        }
    }

    private uint Make(RenderTexture? color, RenderTexture? depth)
    {
        var gl = device.Gl;
        var framebuffer = gl.GenFramebuffer();
        GraphicsDevice.ObjectsCreated++;
        var previous = device.State.DrawFramebuffer;
        device.State.BindFramebuffer(framebuffer);
        var colorHandle = ReferenceEquals(color, null) ? 0u : color.ColorHandle;
        if (colorHandle != 0)
        {
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, colorHandle, 0);
            gl.DrawBuffer(DrawBufferMode.ColorAttachment0);
            gl.ReadBuffer(ReadBufferMode.ColorAttachment0);
        }
        else
        {
            gl.DrawBuffer(DrawBufferMode.None);
            gl.ReadBuffer(ReadBufferMode.None);
        }

        if (!ReferenceEquals(depth, null) && depth.DepthHandle != 0)
        {
            var attachment = depth.HasStencil ? FramebufferAttachment.DepthStencilAttachment : FramebufferAttachment.DepthAttachment;
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, attachment, TextureTarget.Texture2D, depth.DepthHandle, 0);
        }

        device.State.BindFramebuffer(previous);
        device.CheckErrors("framebuffer creation");
        return framebuffer;
    }
}
