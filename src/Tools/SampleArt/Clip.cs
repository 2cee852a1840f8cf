using System.Numerics;

namespace Ardune.Tools.SampleArt;

/// <summary>A named animation: linear tracks of one node's rotation or translation over time.</summary>
internal sealed class Clip(string name)
{
    public string Name { get; } = name;

    public List<Track> Tracks { get; } = [];

    /// <summary>One channel: a node and its keys.</summary>
    internal sealed record Track(int Node, List<float> Times, List<Quaternion>? Rotations, List<Vector3>? Translations);

    /// <summary>Rotation keys from Euler angles in degrees (X, then Y, then Z), sampled from a function of time.</summary>
    public void Rotate(int node, float duration, int keys, Func<float, Vector3> degrees)
    {
        var times = new List<float>();
        var rotations = new List<Quaternion>();
        for (var i = 0; i <= keys; i++)
        {
            var t = duration * i / keys;
            var e = degrees(t) * (MathF.PI / 180f);
            times.Add(t);
            rotations.Add(Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z)));
        }

        Tracks.Add(new Track(node, times, rotations, null));
    }

    /// <summary>Translation keys sampled from a function of time.</summary>
    public void Move(int node, float duration, int keys, Func<float, Vector3> position)
    {
        var times = new List<float>();
        var positions = new List<Vector3>();
        for (var i = 0; i <= keys; i++)
        {
            var t = duration * i / keys;
            times.Add(t);
            positions.Add(position(t));
        }

        Tracks.Add(new Track(node, times, null, positions));
    }
}
