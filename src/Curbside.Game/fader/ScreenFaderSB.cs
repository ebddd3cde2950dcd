using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.fader;

/// <summary>
/// A full-screen image whose alpha fades up (<see cref="FadeIn"/>) or down (<see cref="FadeOut"/>). Each step moves
/// the alpha by 0.01 plus <see cref="speed"/> times the last frame's duration and is not clamped, so a fade ends a
/// little past 1 or 0. One step runs every frame per direction that is on; both on at once cancel out. Reach the
/// scene's fader through <see cref="SF_Instance"/>.
/// </summary>
public class ScreenFaderSB : Component
{
    /// <summary>The fader of the running game's current scene, set when it starts; null once it is gone.</summary>
    public static ScreenFaderSB? SF_Instance
    {
        get => GameSession.Current.Fader;
        set => GameSession.Current.Fader = value;
    }

    /// <summary>True while the fader is becoming opaque.</summary>
    public bool IsFadeIn;

    /// <summary>True while the fader is becoming transparent.</summary>
    public bool IsFadeOut;

    /// <summary>The full-screen image; only its alpha changes.</summary>
    public UiGraphic? FaderImage;

    /// <summary>Fade speed: alpha per second on top of the fixed 0.01 per step.</summary>
    public float speed = 1f;

    /// <summary>
    /// Starting alpha of a covered fader: one fixed step above opaque, so the scene's first frame (whose step has no
    /// frame time yet) is still fully black and the window need not draw the scene under it.
    /// </summary>
    public const float CoveredAlpha = 1.01f;

    /// <summary>
    /// Builds a fader: a full-screen black image on its own canvas above every screen, clear at first, or
    /// <paramref name="covered"/>: opaque and already fading out, so the scene it is built in comes in from black.
    /// Clicks pass through it.
    /// </summary>
    public static ScreenFaderSB Place(Runtime runtime, int sortOrder = 1000, bool covered = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Batch(() =>
        {
            var root = runtime.Create("ScreenFader");
            root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
            var image = runtime.Create("FaderImage", root);
            var fill = image.AddComponent<UiImage>(i => i.Color = Color.Black with { A = covered ? CoveredAlpha : 0f });
            fill.Rect.Stretch();
            return root.AddComponent<ScreenFaderSB>(f =>
            {
                f.FaderImage = fill;
                f.IsFadeOut = covered;
            });
        });
    }

    /// <summary>Starts (or continues) the fade to opaque and takes one step now.</summary>
    public void FadeIn()
    {
        IsFadeIn = true;
        StepIn();
    }

    /// <summary>Starts (or continues) the fade to transparent and takes one step now.</summary>
    public void FadeOut()
    {
        IsFadeOut = true;
        StepOut();
    }

    /// <summary>Stops both fades and leaves the screen uncovered.</summary>
    public void Clear()
    {
        IsFadeIn = false;
        IsFadeOut = false;
        if (FaderImage is not null)
        {
            FaderImage.Color = FaderImage.Color with { A = 0f };
        }
    }

    protected override void Start() => SF_Instance = this;

    protected override void Update()
    {
        if (IsFadeIn)
        {
            StepIn();
        }

        if (IsFadeOut)
        {
            StepOut();
        }
    }

    protected override void OnDestroy() => Forget();

    protected override void OnApplicationQuit() => Forget();

    private void StepIn()
    {
        if (Step(+1f) >= 1f)
        {
            IsFadeIn = false;
        }
    }

    private void StepOut()
    {
        if (Step(-1f) <= 0f)
        {
            IsFadeOut = false;
        }
    }

    // Returns the new alpha; without an image there is nothing to fade and the fade ends at once.
    private float Step(float direction)
    {
        if (FaderImage is null)
        {
            return direction > 0f ? 1f : 0f;
        }

        var color = FaderImage.Color;
        float alpha = color.A + (direction * (0.01f + (speed * Time.DeltaTime)));
        FaderImage.Color = color with { A = alpha };
        return alpha;
    }

    private void Forget()
    {
        if (SF_Instance == this)
        {
            SF_Instance = null;
        }
    }
}
