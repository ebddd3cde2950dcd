using Curbside.Engine.Physics;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    private PhysicsWorld? _physics;

    /// <summary>The scene's physics: bodies, colliders, layers, raycasts and overlap queries.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    // A scene with no bodies or colliders never makes a world; one made by an earlier scene starts afresh.
    partial void ResetSceneCore() => _physics?.ResetWorld();

    partial void SimulatePhysicsCore(float step) => _physics?.Step(step);

    // Free the native-sized solver buffers at the way out rather than waiting for a finaliser.
    partial void ShutdownSubsystems() => _physics?.Dispose();
}
