using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.menus;

namespace Curbside.Game.gameplay;

/// <summary>
/// A line naming the keys the player bound to driving ("UP / W  GAS · ..."), written from the bindings each time
/// it shows, so it never names a key that no longer drives. With <see cref="ShowSeconds"/> above 0 it fades
/// out after that much game time (the HUD's reminder at the start of a level).
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>The label written.</summary>
    public TextLabel? Label;

    /// <summary>Seconds the hint stays up; 0 keeps it.</summary>
    public float ShowSeconds;

    private float _shown;
    private UIManager? _ui;
    private int _version = -1;

    protected override void Start() => _ui = FindFirst<UIManager>();

    protected override void OnEnable()
    {
        _shown = 0f;
        Refresh();
    }

    protected override void Update()
    {
        if (Runtime.Bindings.Version != _version)
        {
            Refresh();
        }

        if (ShowSeconds <= 0f || Label is null)
        {
            return;
        }

        // Its seconds start when play starts, not under the cut-scene in front of the level.
        if (_ui is { IntroRunning: true })
        {
            _shown = 0f;
            return;
        }

        _shown += Time.DeltaTime;
        float left = ShowSeconds - _shown;
        // The whole hint (its box too) fades.
        if (GetComponent<UiRect>() is { } rect)
        {
            rect.Alpha = left >= 1f ? 1f : MathF.Max(0f, left);
        }
    }

    private void Refresh()
    {
        _version = Runtime.Bindings.Version;
        if (Label is not null)
        {
            Label.Text = KeyNames.DrivingHint(Runtime.Bindings);
        }
    }
}
