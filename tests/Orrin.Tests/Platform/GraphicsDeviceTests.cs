/*
 * Checks the OpenGL device by drawing to the fixture's window and reading the pixels back.
 * DrawAndRead clears to teal, runs a test's own drawing on top and returns the image. The window
 * and its context are shared between tests, so GL state changed by one has to be put back.
 */
using Silk.NET.OpenGL;

namespace Orrin.Tests.Platform;

public sealed class GraphicsDeviceTests(TestWindow test) : IClassFixture<TestWindow>
{
    /// <summary>
    /// The clear colour of DrawAndRead in bytes: 0.2, 0.5 and 0.6 times 255 give 51, 127.5 (rounded
    /// to 128) and 153.
    /// </summary>
    private static readonly Color32 Teal = new(51, 128, 153, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);

    [Fact]
    public void The_context_is_at_least_three_three_core()
    {
        test.Device.Gl.GetInteger(GetPName.MajorVersion, out int major);
        test.Device.Gl.GetInteger(GetPName.MinorVersion, out int minor);

        Assert.True(major > 3 || (major == 3 && minor >= 3), test.Device.Version);
        Assert.NotEmpty(test.Device.Renderer);
    }

    [Fact]
    public void A_cleared_frame_reads_back_in_the_clear_colour()
    {
        var image = DrawAndRead(() => { });

        Assert.Equal((64, 48), (image.Width, image.Height));
        Assert.All(Enumerable.Range(0, 64 * 48), i => Assert.Equal(Teal, image.GetPixel(i % 64, i / 64)));
    }

    [Fact]
    public void Read_back_rows_count_from_the_bottom_of_the_screen()
    {
        var gl = test.Device.Gl;
        var image = DrawAndRead(() =>
        {
            gl.Enable(EnableCap.ScissorTest);
            // Clears obey the scissor box, so red fills columns 0 to 9 of rows 0 to 4, counted
            // from the bottom left.
            gl.Scissor(0, 0, 10, 5);
            test.Device.Clear(Color.Red);
            gl.Disable(EnableCap.ScissorTest);
        });

        Assert.Equal(Red, image.GetPixel(0, 0));
        Assert.Equal(Red, image.GetPixel(9, 4));
        Assert.Equal(Teal, image.GetPixel(10, 0));
        Assert.Equal(Teal, image.GetPixel(0, 5));
        Assert.Equal(Teal, image.GetPixel(0, 47));
    }

    private PixelImage DrawAndRead(Action draw)
    {
        test.Device.SetViewport(0, 0, test.Window.Width, test.Window.Height);
        test.Device.Clear(new Color(0.2f, 0.5f, 0.6f, 1f));
        draw();
        // Read before the swap, since the back buffer's contents are undefined afterwards.
        var image = test.Device.ReadFramebuffer(test.Window.Width, test.Window.Height);
        test.Window.SwapBuffers();
        return image;
    }
}
