using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.menus.settings;

namespace Curbside.Game.gameplay;

/// <summary>
/// A line naming the keys the player bound to driving ("UP / W  GAS · ..."), written from the bindings each time
/// it shows, so it never names a key that no longer drives. With <see cref="ShowSeconds"/> above 0 it fades
/// out after that much game time (the HUD's reminder at the start of a level). When a pad was used last it names
/// the pad's controls instead, and switches back when the keyboard is.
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
    private bool _pad;

    protected override void Start() => _ui = FindFirst<UIManager>();

    protected override void OnEnable()
    {
        _shown = 0f;
        Refresh();
    }

    protected override void Update()
    {
        if (Runtime.Bindings.Version != _version || PadInUse != _pad)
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

    // The mouse says nothing about which buttons to show: the last of the keyboard and the pad decides.
    private bool PadInUse => Runtime.Input.LastDevice switch
    {
        Engine.Input.InputDevice.Pad => true,
        Engine.Input.InputDevice.Keyboard => false,
        _ => _pad,
    };

    private void Refresh()
    {
        _version = Runtime.Bindings.Version;
        _pad = PadInUse;
        if (Label is not null)
        {
            Label.Text = KeyNames.DrivingHint(Runtime.Bindings, _pad);
        }
    }
}
