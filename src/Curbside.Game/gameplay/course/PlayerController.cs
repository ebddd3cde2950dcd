using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.sound;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// On the root of each drivable vehicle: an obstacle hit ("Hurdles") stops the car, shows the crash view and opens
/// the game-over screen 2.5 s later; a star ("Star") is collected with its sparkle and adds to the run's stars.
/// </summary>
public class PlayerController : Component
{
    /// <summary>Seconds from an obstacle hit to the game-over screen.</summary>
    public const float GameOverDelay = 2.5f;

    /// <summary>The vehicle's body; both handlers act only while its tag is "Player".</summary>
    public Entity? vehicleBody;

    /// <summary>Effect spawned where a star is collected.</summary>
    public Template? starParticlesEffect;

    /// <summary>Effect spawned where the car hits an obstacle (sparks and dust).</summary>
    public Template? crashParticlesEffect;

    /// <summary>Looked up by type when the component starts.</summary>
    public SoundController? soundController;

    /// <summary>The crash view, switched on at an obstacle hit.</summary>
    public Entity? Camera;

    /// <summary>Looked up by type when the component starts.</summary>
    public UIManager? uimanager;

    /// <summary>The game-over screen has been opened by this component.</summary>
    public bool OnceCall;

    private LevelManager? _manager;

    /// <summary>Gold stars picked up by this car in this scene.</summary>
    public int StarsCollected { get; private set; }

    /// <summary>Opens the game-over screen, once.</summary>
    public void Delay()
    {
        // A hit just before the win must not turn the won level into a loss; a run the clock already failed stays lost.
        var manager = _manager ??= FindFirst<LevelManager>();
        if (OnceCall || (manager is null ? WinCommitted() : !manager.Lose() && manager.Phase != LevelManager.Phases.Lost))
        {
            return;
        }

        if (manager is null)
        {
            (uimanager ?? FindFirst<UIManager>())?.gameOverPanel?.SetActive(true);
        }

        OnceCall = true;
        PrefKeys.isPlayerDieOnce.Set(Runtime.Prefs, 0);
        UIManager.isPlayerDieOnce = true;
    }

    protected override void Start()
    {
        soundController = FindFirst<SoundController>();
        uimanager = FindFirst<UIManager>();
        _manager = FindFirst<LevelManager>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only a run being played can crash: once it is won a bump on the way to the level-complete screen changes
        // nothing, and through the cut-scene the car only waits.
        if (!BodyIsPlayer() || !collision.CompareTag("Hurdles") || !HitCounts())
        {
            return;
        }

        Log.Info("Game Over");
        var prefs = Runtime.Prefs;
        PrefKeys.Forward.Set(prefs, 0f);
        PrefKeys.Reverse.Set(prefs, 0f);
        PrefKeys.Steer.Set(prefs, 0f);
        PrefKeys.Handbrake.Set(prefs, 0f);

        // Stopped at this instant only; the controller keeps running.
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }

        if (crashParticlesEffect is not null)
        {
            var effect = Runtime.Templates.Instantiate(crashParticlesEffect);
            // A little above the contact, so the spray clears the bumper it came from.
            effect.Transform.Position = collision.Point + new System.Numerics.Vector3(0f, 0.35f, 0f);
        }

        if (soundController is not null)
        {
            soundController.CarCrashSoundPlay();
            soundController.GameOverSound();
            if (soundController.audioSource is { } source)
            {
                source.Loop = false;
            }
        }

        Camera?.SetActive(true);
        Camera?.GetComponent<CrashView>()?.Shake();
        Invoke(nameof(Delay), GameOverDelay);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!BodyIsPlayer() || !other.Entity.CompareTag("Star"))
        {
            return;
        }

        var pickup = other.Entity.Parent;

        // Two of the car's colliders can enter in one step; the pickup goes at the end of the frame, so count it once.
        if (pickup is not null && pickup.IsBeingDestroyed)
        {
            return;
        }

        if (starParticlesEffect is not null)
        {
            var effect = Runtime.Templates.Instantiate(starParticlesEffect);
            effect.Transform.Position = other.Transform.Position;
        }

        if (pickup is not null)
        {
            Destroy(pickup);
        }

        soundController?.StarsSoundPlay();
        UIController.LevelStar += 1;
        StarsCollected++;
    }

    private bool HitCounts() => (_manager ??= FindFirst<LevelManager>()) is { } manager
        ? manager.Phase is LevelManager.Phases.Countdown or LevelManager.Phases.Driving
        : !WinCommitted();

    private bool WinCommitted() => (uimanager ?? FindFirst<UIManager>())?.WinCommitted ?? false;

    private bool BodyIsPlayer() => vehicleBody is not null && vehicleBody.CompareTag("Player");
}
