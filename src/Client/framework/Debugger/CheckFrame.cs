using Orrin;

namespace WebGL;

/// <summary>Counts its frame updates and removes itself on the second one.</summary>
internal sealed class CheckFrame : Behaviour
{
    private int frames;

    internal int Frames => frames;

    protected override void Update()
    {
        frames++;
        if (frames >= 2)
        {
            Destroy(this);
        }
    }
}
