using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.gamesservice.board;

namespace Curbside.Game.menus.settings;

/// <summary>
/// The leaderboard server's address in the settings: empty (the local board) by default. Edit starts typing,
/// Enter or Save keeps an http or https address (or nothing), Escape or the pad's B gives it up; anything else is
/// refused with a word and the old address stays.
/// </summary>
public sealed class BoardAddressField : Component
{
    /// <summary>Longest address taken.</summary>
    public const int MaxLength = 200;

    /// <summary>Shows the address ("LOCAL BOARD" when empty), and the text being typed with a caret while editing.</summary>
    public TextLabel? Value;

    /// <summary>The button's caption: "EDIT", or "SAVE" while editing.</summary>
    public TextLabel? Caption;

    /// <summary>A line under the row: what the address does, or why the typed one was not kept.</summary>
    public TextLabel? Note;

    private readonly System.Text.StringBuilder _typing = new();
    private long _startedFrame = -1;

    public bool Editing { get; private set; }

    public void EditOrSave()
    {
        if (Editing)
        {
            Finish(keep: true);
            return;
        }

        Editing = true;
        _startedFrame = Time.FrameCount;
        _typing.Clear().Append(BoardClient.Address(Runtime.Prefs));
        Runtime.Ui.KeyboardCapture = this;
        Show(null);
    }

    protected override void OnEnable() => Show(null);

    protected override void OnDisable()
    {
        if (Editing)
        {
            Finish(keep: false);
        }
    }

    protected override void Update()
    {
        if (!Editing || Time.FrameCount == _startedFrame)
        {
            return;
        }

        switch (TypedLine.Apply(Runtime.Input, _typing, MaxLength, static c => !char.IsControl(c) && !char.IsWhiteSpace(c)))
        {
            case TypedLineResult.Done:
                Finish(keep: true);
                break;
            case TypedLineResult.Cancelled:
                Finish(keep: false);
                break;
            case TypedLineResult.Changed:
                Show(null);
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

        string typed = _typing.ToString().Trim();
        string? problem = null;
        if (keep && (typed.Length == 0 || BoardClient.IsUsable(typed)))
        {
            Runtime.Prefs.SetString(BoardClient.AddressKey, typed);
        }
        else if (keep)
        {
            problem = "Not kept: the address must start with http:// or https://";
        }

        Show(problem);
    }

    private void Show(string? problem)
    {
        string address = BoardClient.Address(Runtime.Prefs);
        if (Value is not null)
        {
            Value.Text = Editing ? _typing.ToString() + "|" : address.Length == 0 ? "LOCAL BOARD" : address;
        }

        if (Caption is not null)
        {
            Caption.Text = Editing ? "SAVE" : "EDIT";
        }

        if (Note is not null)
        {
            Note.Text = problem ?? (address.Length == 0
                ? "EMPTY: THE LOCAL BOARD, NOTHING IS SENT. A SERVER ADDRESS RANKS YOUR BEST RUNS AGAINST REAL PLAYERS."
                : "YOUR BEST RUNS ARE SENT WITH THEIR REPLAYS AND COUNT ONCE THE SERVER HAS RE-PLAYED THEM.");
        }
    }
}
