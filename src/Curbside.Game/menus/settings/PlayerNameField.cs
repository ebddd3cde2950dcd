using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.gamesservice;

namespace Curbside.Game.menus.settings;

/// <summary>
/// The driver's name on the leaderboard, edited in the settings: Edit starts typing (the keyboard then belongs to
/// the field), Enter or Save keeps the name, Escape or the pad's B gives it up. An empty name keeps the old one.
/// </summary>
public sealed class PlayerNameField : Component
{
    /// <summary>Shows the name, and the text being typed with a caret while editing.</summary>
    public TextLabel? Value;

    /// <summary>The button's caption: "EDIT", or "SAVE" while editing.</summary>
    public TextLabel? Caption;

    private readonly System.Text.StringBuilder _typing = new();
    private long _startedFrame = -1;

    /// <summary>True while the player is typing.</summary>
    public bool Editing { get; private set; }

    private static LocalGamesService? Service => GPGSManager.Instance?.Service as LocalGamesService;

    /// <summary>The button: starts editing, or keeps what was typed.</summary>
    public void EditOrSave()
    {
        if (Editing)
        {
            Finish(keep: true);
            return;
        }

        if (Service is null)
        {
            return;
        }

        Editing = true;
        _startedFrame = Time.FrameCount;
        _typing.Clear().Append(Service.PlayerName);
        Runtime.Ui.KeyboardCapture = this;
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void OnDisable()
    {
        if (Editing)
        {
            Finish(keep: false);
        }
    }

    protected override void Update()
    {
        // The Enter that pressed Edit must not also end the edit.
        if (!Editing || Time.FrameCount == _startedFrame)
        {
            return;
        }

        switch (TypedLine.Apply(Runtime.Input, _typing, LocalGamesService.MaxNameLength))
        {
            case TypedLineResult.Done:
                Finish(keep: true);
                break;
            case TypedLineResult.Cancelled:
                Finish(keep: false);
                break;
            case TypedLineResult.Changed:
                Show();
                break;
        }
    }

    private void Finish(bool keep)
    {
        Editing = false;
        if (Runtime.Ui.KeyboardCapture == this)
        {
            Runtime.Ui.KeyboardCapture = null;
        }

        if (keep && Service is { } service)
        {
            service.PlayerName = _typing.ToString();
        }

        Show();
    }

    private void Show()
    {
        if (Value is not null)
        {
            Value.Text = Editing ? _typing.ToString() + "|" : Service?.PlayerName ?? "";
        }

        if (Caption is not null)
        {
            Caption.Text = Editing ? "SAVE" : "EDIT";
        }
    }
}
