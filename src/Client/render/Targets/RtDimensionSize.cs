namespace Tovik.Rendering.SRP;

/// <summary>A render size as a percentage of the camera's pixel size.</summary>
public enum RtDimensionSize
{
    Percent10 = 10,
    Percent20 = 20,
    Percent30 = 30,
    Percent40 = 40,
    Percent50 = 50,
    Percent60 = 60,
    Percent70 = 70,
    Percent80 = 80,
    Percent90 = 90,
    Full = 100,
}
