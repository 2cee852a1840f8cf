using Orrin;

/// <summary>Another 3D collider meeting a trigger of the hook's own object (<paramref name="sender"/>).</summary>
internal delegate void OnTriggerCallback(GameObject sender, Collider otherCollider);
