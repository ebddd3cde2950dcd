using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.splash;

/// <summary>
/// The splash's two seconds: the title grows in, a car glides into a parking bay whose lines light up green,
/// and at the end the splash asks for the main menu (<see cref="SplashUI.SceneChange"/>).
/// </summary>
public class SplashAnimation : Component
{
    private static readonly Color BayWhite = new(0.92f, 0.94f, 0.98f);
    private static readonly Color BayGreen = Color.FromBytes(76, 217, 100);

    private float _elapsed;
    private bool _done;

    /// <summary>The splash controller told when the animation ends.</summary>
    public SplashUI? splash;

    /// <summary>The game's name.</summary>
    public UiRect? title;

    /// <summary>The line under the name.</summary>
    public UiRect? tagline;

    /// <summary>The car that parks.</summary>
    public UiRect? car;

    /// <summary>The bay's painted lines, which turn green when the car is in.</summary>
    public Panel[] bayLines = [];

    /// <summary>Where the car starts (off screen) and where it parks, in UI units.</summary>
    public Vector2 carFrom = new(-900f, -150f);

    /// <summary>Where the car comes to rest.</summary>
    public Vector2 carTo = new(250f, -150f);

    /// <summary>Seconds until the menu is asked for.</summary>
    public float Duration = 2f;

    protected override void Start() => Apply(0f);

    protected override void Update()
    {
        if (_done)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        Apply(_elapsed);
        if (_elapsed >= Duration)
        {
            _done = true;
            splash?.SceneChange();
        }
    }

    private void Apply(float t)
    {
        if (title is not null)
        {
            float grow = Clamp01(t / 0.55f);
            title.Alpha = Clamp01(t / 0.35f);
            float s = 0.8f + (0.2f * EaseOutBack(grow));
            title.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (tagline is not null)
        {
            tagline.Alpha = Clamp01((t - 0.35f) / 0.4f);
        }

        if (car is not null)
        {
            float drive = EaseOutCubic(Clamp01((t - 0.15f) / 1.1f));
            car.AnchoredPosition = Vector2.Lerp(carFrom, carTo, drive);

            // A small nose-dip as it brakes into the bay.
            float settle = Clamp01((t - 1.15f) / 0.25f);
            float dip = MathF.Sin(settle * MathF.PI) * 0.04f;
            car.Transform.LocalScale = new Vector3(1f + dip, 1f - dip, 1f);
        }

        float lit = Clamp01((t - 1.3f) / 0.2f);
        foreach (var line in bayLines)
        {
            line.Color = Color.Lerp(BayWhite, BayGreen, lit);
        }
    }

    private static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    private static float EaseOutCubic(float x)
    {
        float u = 1f - x;
        return 1f - (u * u * u);
    }

    private static float EaseOutBack(float x)
    {
        const float C1 = 1.70158f;
        const float C3 = C1 + 1f;
        float u = x - 1f;
        return 1f + (C3 * u * u * u) + (C1 * u * u);
    }
}
