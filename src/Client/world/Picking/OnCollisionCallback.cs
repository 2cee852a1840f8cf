using Orrin;

/// <summary>A 3D collision of the hook's own object (<paramref name="sender"/>).</summary>
internal delegate void OnCollisionCallback(GameObject sender, Collision collision);
