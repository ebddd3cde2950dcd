using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Tweens;
using Curbside.Engine.UI;

namespace Curbside.Game.menus;

/// <summary>
/// Brings a panel in each time it is shown: a fade up and a slide from an offset to its place on an ease-out-back
/// curve, both engine tweens on real time (so they play while the game is paused).
/// </summary>
internal sealed class PanelIntro : Component
{
    /// <summary>The slide; its end is the panel's place.</summary>
    public PositionTween? Slide;

    /// <summary>The fade.</summary>
    public AlphaTween? Fade;

    /// <summary>Plays on every showing; off when someone else plays the slide (the mode cards).</summary>
    public bool PlayOnShow = true;

    /// <summary>Adds the slide and the fade to a placed element, starting <paramref name="offset"/> away from its place.</summary>
    public static PanelIntro Add(Entity e, Vector2 offset, float duration = 0.34f, float delay = 0f, bool playOnShow = true)
    {
        var rect = e.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{e.Name}' has no rectangle to move.");
        var home = new Vector3(rect.AnchoredPosition, 0f);
        var slide = e.AddComponent<PositionTween>(t =>
        {
            t.From = home + new Vector3(offset, 0f);
            t.To = home;
            t.Duration = duration;
            t.Delay = delay;
            t.Ease = Ease.OutBack;
            t.IgnoreTimeScale = true;
            t.Factor = 1f;
        });
        var fade = e.AddComponent<AlphaTween>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = duration * 0.6f;
            t.Delay = delay;
            t.Ease = Ease.OutCubic;
            t.IgnoreTimeScale = true;
            t.Factor = 1f;
        });
        return e.AddComponent<PanelIntro>(p =>
        {
            p.Slide = slide;
            p.Fade = fade;
            p.PlayOnShow = playOnShow;
        });
    }

    /// <summary>Plays the entrance from its start.</summary>
    public void Replay()
    {
        foreach (Tweener? t in new Tweener?[] { Slide, Fade })
        {
            if (t is null)
            {
                continue;
            }

            t.PlayForward();
            t.ResetToBeginning();
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnShow)
        {
            Replay();
        }
    }
}
