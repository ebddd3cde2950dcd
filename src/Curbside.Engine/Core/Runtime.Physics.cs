using Curbside.Engine.Physics;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    private PhysicsWorld? _physics;

    /// <summary>The scene's physics: bodies, colliders, layers, raycasts and overlap queries.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    partial void ResetSceneCore() => Physics.ResetWorld();

    partial void SimulatePhysicsCore(float step) => _physics?.Step(step);

    // Free the native-sized solver buffers at the way out rather than waiting for a finaliser.
    partial void ShutdownSubsystems() => _physics?.Dispose();
}
