namespace Orrin;

/// <summary>The colour space drawing works in. The engine draws in gamma space: colours go to shaders as given.</summary>
public enum ColorSpace
{
    Gamma = 0,
    Linear = 1,
}
