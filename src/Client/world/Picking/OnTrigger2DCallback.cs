using Orrin;

/// <summary>Another 2D collider meeting a trigger of the hook's own object (<paramref name="sender"/>).</summary>
internal delegate void OnTrigger2DCallback(GameObject sender, Collider2D otherCollider);
