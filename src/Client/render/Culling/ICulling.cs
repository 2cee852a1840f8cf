namespace Tovik.Rendering.SRP;

/// <summary>Hears the verdicts of the scene-object bounds culling for one registered box.</summary>
public interface ICulling
{
    void InVisible();

    void OutVisible();
}
