using Orrin;

/// <summary>A 2D collision of the hook's own object (<paramref name="sender"/>).</summary>
internal delegate void OnCollision2DCallback(GameObject sender, Collision2D collision);
