using Orrin;
using Orrin.Lua;

// What the scripts see of the world: the actor mover and its jump, picking, and the contact hooks, with the engine's
// physics records that their callbacks hand over.

[assembly: LuaBind(typeof(MoveableObject), Exclude = ["QingGongStateChanged"])]
[assembly: LuaBind(typeof(ActorQingGongObject))]
[assembly: LuaBind(typeof(QingGongState))]
[assembly: LuaBind(typeof(PhysicsMgr), Members = ["Instance", "SimulatePhysicsObjectCount", "IncSimulatePhysicsObjectCount", "DecSimulatePhysicsObjectCount"])]
[assembly: LuaBind(typeof(ClickManager), Exclude = ["HandleOnTap"])]
[assembly: LuaBind(typeof(ClickableObject), Exclude = ["AddClickable", "RemoveClickable"])]
[assembly: LuaBind(typeof(Clickable))]
[assembly: LuaBind(typeof(CollisionHooks))]
[assembly: LuaBind(typeof(Collision2DHooks))]
[assembly: LuaBind(typeof(TriggerHooks))]
[assembly: LuaBind(typeof(Trigger2DHooks))]
[assembly: LuaBind(typeof(TriggerHookEnter))]
[assembly: LuaBind(typeof(TriggerHookExit))]
[assembly: LuaBind(typeof(ListenTrigger))]
[assembly: LuaBind(typeof(CollisionUtil))]
[assembly: LuaBind(typeof(RaycastHit))]
[assembly: LuaBind(typeof(Collider), Members = ["IsTrigger", "AttachedRigidbody", "Bounds"])]
[assembly: LuaBind(typeof(Collider2D), Members = ["IsTrigger"])]
[assembly: LuaBind(typeof(Collision), Exclude = ["GetContacts"])]
[assembly: LuaBind(typeof(Collision2D), Exclude = ["GetContacts"])]
[assembly: LuaBind(typeof(ContactPoint))]
[assembly: LuaBind(typeof(ContactPoint2D))]
[assembly: LuaBind(typeof(Rigidbody), Members = ["Velocity", "Position", "IsKinematic", "UseGravity", "Mass"])]
[assembly: LuaBind(typeof(CameraFollow), Members = ["Target", "FieldOfView", "AudioListener", "AutoRotation", "StopCameraUpdate", "TargetOffset", "AllowRotation", "AllowXRotation", "AllowYRotation", "OriginAngle", "Distance", "ZoomSmoothing", "DoFieldOfView", "Swipe", "Pinch", "SyncImmediate", "SyncRotation", "ChangeAngle", "ClampRotationAndDistance", "CreateFocalPoint", "Bind"])]
[assembly: LuaBind(typeof(CameraShake), Members = ["Shake", "CancelShake", "isShaking"])]
[assembly: LuaBind(typeof(CameraSnapshot), Members = ["SnapShot", "DelSnapShotImg", "SetSnapshotRTSizeFactor"])]
[assembly: LuaBind(typeof(CameraCullingDistance), Members = ["UpdateDistances", "SetDistance"])]
[assembly: LuaBind(typeof(GridFindWay))]
