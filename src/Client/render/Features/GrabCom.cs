using Orrin;
using Tovik.Rendering.SRP;

/// <summary>The scene component that holds a screen grab's settings; it has no behaviour, as no grab feature exists.</summary>
public sealed class GrabCom : Behaviour
{
    public Grab grab = new();
    public bool isUICamera;
    public ColorRtForamt colorRtForamt = ColorRtForamt.RGB565;
}
