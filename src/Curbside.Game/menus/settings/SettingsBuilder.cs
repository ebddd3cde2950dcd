/*
 * Builds the settings tabs and the pages behind them, apart from the General page's rows.
 * BuildSettingsTabs makes a holder and a tab for each name in SettingsPages, shows the first page,
 * and then fills the others by index, so the order of that array and the builder calls must agree.
 * Most rows come from StepRow, which pairs a function that reads the current value with one that
 * steps it. Settings are therefore read back from the runtime after each press and each time a row
 * is shown. Many entities also get a compact place in the shared TwoLayouts.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.sound;
using Curbside.Game.ui;
using Curbside.Game.wallet;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.settings;

internal static partial class SettingsBuilder
{
    /// <summary>Names of the settings pages, in tab order.</summary>
    public static readonly string[] SettingsPages = ["General", "Controls", "Display", "Sound", "Accessibility", "Game"];

    /// <summary>
    /// The card's full size. SettingsSheet shrinks it on a smaller canvas, and the page holders
    /// take their wide size from it.
    /// </summary>
    private const float SettingsWidth = 940f;
    private const float SettingsHeight = 680f;
    private const float TabTop = -22f;
    /// <summary>
    /// With TabTop at -22 the tabs end at -72, which leaves 16 units before the pages start at -88.
    /// </summary>
    private const float SettingsTabHeight = 50f;
    private const float PageTop = -88f;
    /// <summary>
    /// The distance from one row to the next. StepRow draws its card 8 units lower than this, so 48
    /// units show and 8 separate the rows.
    /// </summary>
    private const float RowHeight = 56f;
    // Fourteen actions fit where thirteen did at 34.
    private const float BindRowHeight = 31.5f;

    // The compact settings sheet of a large UI scale: it fills the canvas (853×480 units at the least) but a margin.
    private const float SheetMargin = 6f;
    /// <summary>
    /// The compact tabs end 50 units down (8 + 42), leaving 8 before the pages at CompactPageTop.
    /// </summary>
    private const float CompactTabTop = -8f;
    private const float CompactTabHeight = 42f;
    private const float CompactTabWidth = 118f;
    // The one long tab name keeps a wider tab, so six tabs fit beside the close button.
    private const float CompactLongTabWidth = 140f;
    /// <summary>
    /// Six wide tabs from 26 with gaps of 8 end at 846 on the 940-unit card: five of 126 and one of
    /// 150.
    /// </summary>
    private const float SettingsTabWidth = 126f;
    private const float LongTabWidth = 150f;
    /// <summary>
    /// Must equal the entry in SettingsPages exactly; otherwise no tab gets the wider size and the
    /// long name loses its room.
    /// </summary>
    private const string LongTabPage = "Accessibility";
    private const float CompactTabGap = 6f;
    private const float CompactPageTop = 58f;
    /// <summary>
    /// Rows are 2 units lower than this pitch. Fourteen of them take 336 units, which with the
    /// header and the status line ends at 402 of the 404 units a 480-unit canvas leaves for a page.
    /// </summary>
    private const float CompactBindPitch = 24f;
    /// <summary>
    /// The width of one of the two columns on the compact General page; two of them and a 16-unit
    /// gutter make 824.
    /// </summary>
    private const float CompactColumn = 404f;

    // The controls page's grid: a label column, then two key slots and two pad slots per action.
    private const float BindX = 40f;
    /// <summary>
    /// The first key slot starts at BindX + BindLabelWidth = 270, and the headers and slots are
    /// both measured from there.
    /// </summary>
    private const float BindLabelWidth = 230f;
    private const float BindSlotWidth = 150f;

    // Compact: thirteen rows fit the sheet when they are a little lower and the grid is centred.
    private const float CompactBindLabel = 180f;
    private const float CompactBindSlot = 146f;
    /// <summary>
    /// The ordinary gap between slots; the step from the key slots to the pad slots adds
    /// CompactBindPadGap on top, 16 units in all.
    /// </summary>
    private const float CompactBindGap = 6f;
    private const float CompactBindPadGap = 10f;
    /// <summary>
    /// The sum is 180 + 584 + 18 + 10 = 792 units, which fits the 841-unit sheet of the smallest
    /// canvas.
    /// </summary>
    private const float CompactBindGrid = CompactBindLabel + (4f * CompactBindSlot) + (3f * CompactBindGap) + CompactBindPadGap;
    /// <summary>
    /// Half the grid to the left of the middle, so -396. It is the grid's left edge for entities
    /// anchored at the top centre.
    /// </summary>
    private const float CompactBindX = -CompactBindGrid / 2f;
    /// <summary>
    /// A top-left pivot. Together with the Top anchor it lets x count from the page's middle while
    /// naming the entity's left edge.
    /// </summary>
    private static readonly Vector2 BindPivot = new(0f, 1f);

    /// <summary>The tab bar and the page holders; returns the General page for the rows that were there first.</summary>
    private static Entity BuildSettingsTabs(Runtime rt, Entity card, TwoLayouts layouts)
    {
        // The click handlers below capture these two arrays while they are still being filled,
        // which works because a handler reads them only when it runs.
        var pages = new Entity[SettingsPages.Length];
        var tabs = new Button[SettingsPages.Length];
        float x = 26f;
        for (int i = 0; i < SettingsPages.Length; i++)
        {
            // A copy for each pass: the handlers would otherwise share the loop variable, and
            // every tab would ask for index 6 once the loop has ended.
            int index = i;
            float tabWidth = SettingsPages[i] == LongTabPage ? LongTabWidth : SettingsTabWidth;
            // General fills the whole card, so its rows count from the card's top edge. The other
            // pages start below the tabs at -88 and are 680 - 88 = 592 high, so their rows count
            // from there.
            pages[i] = i == 0
                ? Fill(card, SettingsPages[i] + "Page")
                : Node(card, SettingsPages[i] + "Page", Top, new Vector2(0f, PageTop), new Vector2(SettingsWidth, SettingsHeight + PageTop), new Vector2(0.5f, 1f));
            tabs[i] = Button(card, SettingsPages[i] + "Tab", ButtonStyle.Neutral, SettingsPages[i].ToUpperInvariant(), 20f, TopLeft,
                new Vector2(x, TabTop), new Vector2(tabWidth, SettingsTabHeight), () => ShowPage(pages, tabs, index));
            x += tabWidth + 8f;
        }

        // Each time the card is shown again it opens on General, whatever page was left open.
        card.AddComponent<OnShow>(s => s.Shown = () => ShowPage(pages, tabs, 0));
        // From here on pages 1 to 5 are switched off, so they are built hidden. Code that builds
        // them must not count on lookups that need active children.
        ShowPage(pages, tabs, 0);
        // The compact tabs run from 12 to 772: five of 118, one of 140 and five gaps of 6.
        float cx = 12f;
        for (int i = 0; i < SettingsPages.Length; i++)
        {
            float tabWidth = SettingsPages[i] == LongTabPage ? CompactLongTabWidth : CompactTabWidth;
            // The page follows the sheet's size instead of keeping its own. A 468-unit sheet
            // leaves 468 - 58 - 6 = 404 for the rows.
            layouts.Add(pages[i], Spot.Inset(0f, SheetMargin, 0f, CompactPageTop));
            layouts.Add(tabs[i].Entity, Spot.At(TopLeft, new Vector2(cx, CompactTabTop), new Vector2(tabWidth, CompactTabHeight)));
            cx += tabWidth + CompactTabGap;
        }

        // The indexes are positions in SettingsPages, so a page moved in that array has to move
        // here as well.
        BuildControlsPage(rt, pages[1], layouts);
        BuildDisplayPage(rt, pages[2]);
        BuildSoundPage(rt, pages[3]);
        BuildAccessibilityPage(rt, pages[4]);
        BuildGamePage(rt, pages[5]);

        // The rows that were on the one options card keep their places inside a card-sized page.
        var general = Node(pages[0], "GeneralRows", Top, Vector2.Zero, new Vector2(620f, SettingsHeight), new Vector2(0.5f, 1f));
        return general;
    }

    /// <summary>
    /// Switches on the page at the index and all others off, and colours the tabs to match. Both
    /// arrays must have the same length, as one counter walks them together.
    /// </summary>
    private static void ShowPage(Entity[] pages, Button[] tabs, int index)
    {
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == index);
            var panel = tabs[i].Entity.GetComponent<Panel>();
            // A tab without a panel or a caption is passed over, and its page still switches.
            if (panel is not null)
            {
                var style = i == index ? ButtonStyle.Primary : ButtonStyle.Neutral;
                panel.Color = style.Top;
                panel.BottomColor = style.Bottom;
            }

            if (tabs[i].Entity.FindChild("Caption")?.GetComponent<TextLabel>() is { } caption)
            {
                caption.Color = i == index ? ButtonStyle.Primary.TextColor : ButtonStyle.Neutral.TextColor;
            }
        }
    }

    /// <summary>One setting with a caption and ◀ value ▶: mouse clicks the arrows, keys and pads focus and press them.</summary>
    private static void StepRow(Entity page, string name, string caption, float y, Func<string> value, Action<int> step)
    {
        // The row's name is the setting's name plus "Row"; BuildUiScaleRow relies on this to find
        // its own row again.
        var row = Node(page, name + "Row", Top, new Vector2(0f, y), new Vector2(760f, RowHeight - 8f), new Vector2(0.5f, 1f));
        Card(row, UiTheme.RowTint, null, 16f, 0f);
        Text(row, "Label", caption, 24f, UiTheme.Text, TextAlign.Left, Left, new Vector2(20f, 0f), new Vector2(360f, 36f), bold: true);
        // The parts are measured from the right edge: ">" takes 14 to 70, the value 74 to 304 and
        // "<" 312 to 368. The label ends at 380 from the left, 12 units short of "<".
        var text = Text(row, "Value", "", 24f, UiTheme.Orange, TextAlign.Center, Right, new Vector2(-74f, 0f), new Vector2(230f, 36f), bold: true, pivot: new Vector2(1f, 0.5f));
        // The text is read back through the value function and not computed from the step, so a
        // step that was clamped or refused still shows the true setting.
        void Refresh() => text.Text = value();
        Button(row, name + "Less", ButtonStyle.Neutral, "<", 26f, Right, new Vector2(-312f, 0f), new Vector2(56f, 40f), () =>
        {
            step(-1);
            Refresh();
        }, new Vector2(1f, 0.5f));
        Button(row, name + "More", ButtonStyle.Neutral, ">", 26f, Right, new Vector2(-14f, 0f), new Vector2(56f, 40f), () =>
        {
            step(1);
            Refresh();
        }, new Vector2(1f, 0.5f));
        // Another page, a key such as F11 or the game itself may have changed the setting while
        // the row was hidden, so it is read again on each showing.
        row.AddComponent<OnShow>(s => s.Shown = Refresh);
        // Sets the first text during building. The value function therefore runs before StepRow
        // returns and must cope with anything its caller assigns later.
        Refresh();
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// Zero or less reads OFF. Rounding comes before the cast because the cast only cuts: a product
    /// a hair under 35 would otherwise show as 34 %.
    /// </summary>
    private static string Percent(float v) => v <= 0f ? "OFF" : ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Lays out the key and pad slots and connects them to one BindingCapture. The captions stay
    /// empty until the page is first shown, when RefreshAll fills them.
    /// </summary>
    private static void BuildControlsPage(Runtime rt, Entity page, TwoLayouts layouts)
    {
        var capture = page.AddComponent<BindingCapture>();
        var keysHeader = Text(page, "KeysHeader", "KEYBOARD", 18f, UiTheme.Orange, TextAlign.Center, TopLeft, new Vector2(BindX + BindLabelWidth, 0f), new Vector2((BindSlotWidth * 2f) + 8f, 24f), bold: true);
        // Starts at 40 + 230 + 300 + 30 = 600, the same x that BindingRow gives the first pad
        // slot, so a change to either sum must be made in both.
        var padHeader = Text(page, "PadHeader", "GAMEPAD", 18f, UiTheme.Orange, TextAlign.Center, TopLeft, new Vector2(BindX + BindLabelWidth + (BindSlotWidth * 2f) + 30f, 0f), new Vector2((BindSlotWidth * 2f) + 8f, 24f), bold: true);
        layouts.Add(keysHeader.Entity, Spot.At(Top, new Vector2(CompactBindX + CompactBindLabel, 0f), new Vector2((CompactBindSlot * 2f) + CompactBindGap, 20f), BindPivot));
        // Works out to 98, where BindingRow puts the first compact pad slot: -216 + 2 × 152 + 10.
        layouts.Add(padHeader.Entity, Spot.At(Top, new Vector2(CompactBindX + CompactBindLabel + (CompactBindSlot * 2f) + (2f * CompactBindGap) + CompactBindPadGap, 0f), new Vector2((CompactBindSlot * 2f) + CompactBindGap, 20f), BindPivot));
        var captions = new List<Action>();
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            BindingRow(rt, page, layouts, capture, (InputAction)a, captions);
        }

        // All captions are redone after any change, because a key in use swaps places and so
        // alters a second action's slot too.
        void RefreshAll()
        {
            foreach (var c in captions)
            {
                c();
            }
        }

        // Placed under the last row. With fourteen actions this is -26 - 441 - 8 = -475, so the
        // 44-unit line ends at 519 of the page's 592.
        float bottomY = -26f - ((int)InputAction.Count * BindRowHeight) - 8f;
        capture.Status = Text(page, "BindingStatus", "", 18f, UiTheme.TextSoft, TextAlign.Left, TopLeft, new Vector2(BindX, bottomY), new Vector2(640f, 44f));
        capture.Status.Wrap = true;
        capture.Changed = RefreshAll;
        var reset = Button(page, "ResetControlsBtn", ButtonStyle.Danger, "RESET TO DEFAULTS", 18f, TopRight, new Vector2(-40f, bottomY), new Vector2(200f, 44f), capture.ResetAll, new Vector2(1f, 1f));
        float compactBottom = -22f - ((int)InputAction.Count * CompactBindPitch) - 4f;
        // The status line is 792 - 214 = 578 wide, which leaves 14 units before the 200-unit reset
        // button.
        layouts.Add(capture.Status.Entity, Spot.At(Top, new Vector2(CompactBindX, compactBottom), new Vector2(CompactBindGrid - 214f, 40f), BindPivot));
        // Uses the grid's right edge, +396, with a top-right pivot, so the button ends flush with
        // the last pad slot.
        layouts.Add(reset.Entity, Spot.At(Top, new Vector2(-CompactBindX, compactBottom), new Vector2(200f, 38f), new Vector2(1f, 1f)));
        page.AddComponent<OnShow>(s => s.Shown = () =>
        {
            // The hint is put back on each showing, replacing whatever status the last capture
            // left.
            capture.Status!.Text = "CLICK A SLOT, THEN PRESS THE NEW KEY. A KEY IN USE SWAPS PLACES WITH ITS OLD ACTION. ESC ALWAYS GOES BACK.";
            RefreshAll();
        });
    }

    /// <summary>One action's row: its name, two key slots and two pad slots, each showing its binding or the capture's prompt.</summary>
    private static void BindingRow(Runtime rt, Entity page, TwoLayouts layouts, BindingCapture capture, InputAction action, List<Action> captions)
    {
        int a = (int)action;
        float y = -26f - (a * BindRowHeight);
        float cy = -22f - (a * CompactBindPitch);
        var label = Text(page, action + "Label", KeyNames.Of(action), 18f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(BindX, y), new Vector2(BindLabelWidth, BindRowHeight - 4f), bold: true);
        layouts.Add(label.Entity, Spot.At(Top, new Vector2(CompactBindX, cy), new Vector2(CompactBindLabel, CompactBindPitch - 2f), BindPivot));
        for (int d = 0; d < 4; d++)
        {
            // The four columns run key 0, key 1, pad 0, pad 1; column 3, for example, is pad slot
            // 1. Both values are declared inside the loop, so each button's handler keeps its own
            // pair.
            bool pad = d >= 2;
            int slot = d % 2;
            // Slots step by 158, and the pad half moves 14 further right: the columns start at
            // 270, 428, 600 and 758.
            float x = BindX + BindLabelWidth + (d * (BindSlotWidth + 8f)) + (pad ? 14f : 0f);
            var button = Button(page, $"{action}{(pad ? "Pad" : "Key")}{slot}", ButtonStyle.Neutral, "", 16f, TopLeft, new Vector2(x, y), new Vector2(BindSlotWidth, BindRowHeight - 4f),
                () => capture.Begin(action, slot, pad));
            float sx = CompactBindX + CompactBindLabel + (d * (CompactBindSlot + CompactBindGap)) + (pad ? CompactBindPadGap : 0f);
            layouts.Add(button.Entity, Spot.At(Top, new Vector2(sx, cy), new Vector2(CompactBindSlot, CompactBindPitch - 2f), BindPivot));
            var caption = FillText(button.Entity, "Caption", "", 16f, UiTheme.Text);
            // Collected for RefreshAll rather than run here. Each one reads the bindings afresh,
            // so it also holds after a reset to defaults.
            captions.Add(() =>
            {
                var b = rt.Bindings;
                // Only the slot whose action, number and device all match the capture's target
                // shows the prompt; the others keep their binding.
                bool waiting = capture.Capturing && capture.Target == (action, slot, pad);
                caption.Text = waiting ? (pad ? "PRESS A BUTTON" : "PRESS A KEY") : pad ? KeyNames.Of(b.PadAt(action, slot)) : KeyNames.Of(b.KeyAt(action, slot));
                caption.Color = waiting ? UiTheme.Orange : UiTheme.Text;
            });
        }
    }

    /// <summary>
    /// Each row changes the live display settings and saves them to the preferences at once, so
    /// there is no separate confirm step.
    /// </summary>
    private static void BuildDisplayPage(Runtime rt, Entity page)
    {
        var d = rt.Display;
        void Save() => d.Save(rt.Prefs);
        float y = -10f;
        // Six rows and the quality note fill the compact sheet of a large UI scale, so the F11 hint rides in the first row's caption.
        StepRow(page, "WindowMode", "WINDOW (F11 SWITCHES)", y, () => d.Mode switch
        {
            WindowMode.Borderless => "BORDERLESS",
            WindowMode.Fullscreen => "FULLSCREEN",
            _ => "WINDOWED",
        }, dir =>
        {
            // Adding 3 before the remainder keeps it from going negative: from 0, a step of -1
            // gives 2, and from 2 a step of +1 gives 0. The 3 is the number of window modes.
            d.Mode = (WindowMode)(((int)d.Mode + dir + 3) % 3);
            Save();
        });
        // The assignment inside the call moves y down first and passes the new value, so rows
        // stack in the order they are written.
        StepRow(page, "Resolution", "FULLSCREEN RESOLUTION", y -= RowHeight, () =>
        {
            (int Width, int Height) r = d.Resolution.Width > 0 ? d.Resolution : d.Resolutions.Count > 0 ? d.Resolutions[0] : (0, 0);
            return r.Width > 0 ? DisplaySettings.FormatResolution(r).Replace('x', '×') : "MONITOR'S OWN";
        }, dir => StepResolution(d, dir, Save));
        StepRow(page, "VSync", "VSYNC", y -= RowHeight, () => OnOff(d.VSync), _ =>
        {
            d.VSync = !d.VSync;
            Save();
        });
        StepRow(page, "FrameCap", "FRAME-RATE CAP", y -= RowHeight, () => d.FrameCap == 0 ? "NONE" : d.FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS", dir =>
        {
            // A stored cap that is not in the list gives -1 and is taken as entry 0. The ends do
            // not wrap.
            int i = Math.Max(0, Array.IndexOf(DisplaySettings.FrameCaps, d.FrameCap));
            d.FrameCap = DisplaySettings.FrameCaps[Math.Clamp(i + dir, 0, DisplaySettings.FrameCaps.Length - 1)];
            Save();
        });
        BuildUiScaleRow(d, page, y -= RowHeight, Save);
        BuildQualityRow(rt, page, y -= RowHeight);
    }

    /// <summary>The next fullscreen resolution of the monitor's list, up or down.</summary>
    private static void StepResolution(DisplaySettings d, int dir, Action save)
    {
        // Without a list there is nothing to choose from, so the press changes and saves nothing.
        if (d.Resolutions.Count == 0)
        {
            return;
        }

        int i = -1;
        for (int k = 0; k < d.Resolutions.Count; k++)
        {
            if (d.Resolutions[k] == d.Resolution)
            {
                i = k;
            }
        }

        // The index moves against the arrow, so ">" goes towards the start of the list: from entry
        // 3 it selects entry 2. A choice that is not in the list goes to entry 0 with either
        // arrow.
        i = Math.Clamp(i < 0 ? 0 : i - dir, 0, d.Resolutions.Count - 1);
        d.Resolution = d.Resolutions[i];
        save();
    }

    /// <summary>
    /// The UI scale. A new scale re-lays the whole screen: it waits until the pointer is off the row, so the arrow
    /// clicked stays under it for the next click.
    /// </summary>
    private static void BuildUiScaleRow(DisplaySettings d, Entity page, float y, Action save)
    {
        // The scale picked but not yet applied. It counts only while deferScale is pending;
        // otherwise the display's own value is the true one.
        int pendingScale = d.UiScalePercent;
        // Declared before StepRow because both of its functions capture it. It is still null when
        // StepRow first reads the value, and the pattern test then falls through to the current
        // scale.
        ApplyWhenPointerLeaves? deferScale = null;
        StepRow(page, "UiScale", "UI SCALE", y, () => (deferScale is { Pending: true } ? pendingScale : d.UiScalePercent).ToString(CultureInfo.InvariantCulture) + " %", dir =>
        {
            // The first press of a series starts from the scale in force and later ones add to the
            // pending value. From 100, three presses of ">" reach 130, and the screen is laid out
            // again once rather than three times.
            if (deferScale is not { Pending: true })
            {
                pendingScale = d.UiScalePercent;
            }

            pendingScale = Math.Clamp(pendingScale + (dir * 10), DisplaySettings.MinUiScale, DisplaySettings.MaxUiScale);
            deferScale?.Request();
        });
        var scaleRow = page.FindChild("UiScaleRow")!;
        // Can only be attached now, as the component sits on the row StepRow has just built and
        // watches that row's area.
        deferScale = scaleRow.AddComponent<ApplyWhenPointerLeaves>(a =>
        {
            a.Area = scaleRow.GetComponent<UiRect>();
            a.Apply = () =>
            {
                d.UiScalePercent = pendingScale;
                save();
            };
        });
    }

    /// <summary>Only the picture changes; anti-aliasing follows at the next start (the window is made with it or without).</summary>
    private static void BuildQualityRow(Runtime rt, Entity page, float y)
    {
        // Assigned only after StepRow returns, since the label goes below the row, so the step
        // function tests for null.
        TextLabel? note = null;
        string Note() => QualityNote(rt.Graphics.Quality);
        StepRow(page, "Quality", "GRAPHICS QUALITY", y, () => rt.Graphics.Quality.ToString().ToUpperInvariant(), dir =>
        {
            // Clamped to the three levels 0 to 2, so the arrows stop at the ends.
            var level = (Engine.Rendering.GraphicsQuality)Math.Clamp((int)rt.Graphics.Quality + dir, 0, 2);
            // While no level has been chosen yet, even a press that leaves the level unchanged
            // assigns it.
            if (level != rt.Graphics.Quality || !rt.Graphics.Chosen)
            {
                rt.Graphics.Quality = level;
                rt.Log.Info($"Graphics quality set to {level} in the settings");
            }

            if (note is not null)
            {
                note.Text = Note();
            }
        });
        // The note's top is 64 units below the row's. For the sixth row, at -290, it runs from
        // -354 to -404, which just fills a page on the smallest canvas.
        note = Text(page, "DisplayNote", Note(),
            18f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, y - RowHeight - 8f), new Vector2(760f, 50f), pivot: new Vector2(0.5f, 1f));
        note.Wrap = true;
        // The quality may have changed while the page was hidden, so the note is worded again
        // together with the row's value.
        note.Entity.AddComponent<OnShow>(s => s.Shown = () => note.Text = Note());
    }

    /// <summary>What a graphics quality spends on the picture, in the settings' words.</summary>
    internal static string QualityNote(Engine.Rendering.GraphicsQuality quality) => quality switch
    {
        Engine.Rendering.GraphicsQuality.Low => "LOW: THE 3D AT HALF RESOLUTION, SOFT SPOTS INSTEAD OF SUN SHADOWS, FEWER LIGHTS AND CLOUDS, SIMPLER CARS, A THIRD OF THE PARTICLES, 150 M OF VIEW.",
        Engine.Rendering.GraphicsQuality.Medium => "MEDIUM: SOFT SUN SHADOWS WITHOUT ANTI-ALIASING (FROM THE NEXT START), FEWER LIGHTS AND CLOUDS, TWO THIRDS OF THE PARTICLES, 300 M OF VIEW.",
        _ => "HIGH: 4× ANTI-ALIASING (FROM THE NEXT START), THE FINEST SUN SHADOWS, THE FULL SKY, EVERY LIGHT AND PARTICLE, NO LIMIT TO THE VIEW.",
    };

    /// <summary>
    /// Volume rows add or take one VolumeStep from the level read at that moment, so no copy of it
    /// is kept here.
    /// </summary>
    private static void BuildSoundPage(Runtime rt, Entity page)
    {
        float y = -10f;
        StepRow(page, "MasterVolume", "MASTER", y, () => Percent(PlayerSettings.MasterLevel(rt)), dir =>
            PlayerSettings.SetMasterLevel(rt, PlayerSettings.MasterLevel(rt) + (dir * PlayerSettings.VolumeStep)));
        StepRow(page, "MusicVolume", "MUSIC", y -= RowHeight, () => Percent(PlayerSettings.MusicLevel(rt)), dir =>
        {
            // Noted before the change, because moving the level to or from 0 also turns the
            // music's switch off or on.
            bool wasOn = Constants.isMusicOn(rt.Prefs);
            PlayerSettings.SetMusicLevel(rt, PlayerSettings.MusicLevel(rt) + (dir * PlayerSettings.VolumeStep));
            var sound = SoundController.Find(rt);
            // The controller is called only when the on state has flipped; a step between two
            // audible levels leaves it alone.
            if (wasOn != Constants.isMusicOn(rt.Prefs))
            {
                sound?.StopMusicCheck();
            }
        });
        StepRow(page, "EffectsVolume", "EFFECTS", y -= RowHeight, () => Percent(PlayerSettings.EffectsLevel(rt)), dir =>
        {
            PlayerSettings.SetEffectsLevel(rt, PlayerSettings.EffectsLevel(rt) + (dir * PlayerSettings.VolumeStep));
            // Plays the button sound after the level is set, so the player hears the new loudness
            // straight away.
            SoundController.Find(rt)?.ButtonSoundPlay();
        });
        // A two-state setting ignores the direction, so both arrows flip it. It is stored as 1 or
        // 0.
        StepRow(page, "MuteInBackground", "MUTE IN THE BACKGROUND", y -= RowHeight, () => OnOff(DisplaySettings.MuteInBackground(rt.Prefs)), _ =>
            rt.Prefs.SetInt(DisplaySettings.MuteInBackgroundKey, DisplaySettings.MuteInBackground(rt.Prefs) ? 0 : 1));
        Text(page, "SoundNote", "MUSIC OR EFFECTS AT 0 ARE THE SAME AS THEIR SWITCH OFF ON THE GENERAL PAGE.",
            18f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, y - RowHeight - 8f), new Vector2(760f, 50f), pivot: new Vector2(0.5f, 1f)).Wrap = true;
    }

    /// <summary>
    /// Three on/off rows, each writing the opposite of the value it reads, so either arrow flips
    /// it. BuildOptions later adds the reset button at the foot of this page, looking the page up
    /// by name.
    /// </summary>
    private static void BuildAccessibilityPage(Runtime rt, Entity page)
    {
        float y = -10f;
        StepRow(page, "ColourBlind", "COLOUR-BLIND PALETTE", y, () => OnOff(PlayerSettings.ColourBlind(rt)), _ =>
            PrefKeys.ColourBlindPalette.Set(rt.Prefs, PlayerSettings.ColourBlind(rt) ? 0 : 1));
        StepRow(page, "RelaxedPractice", "RELAXED PRACTICE (NO TIMER)", y -= RowHeight, () => OnOff(PlayerSettings.RelaxedPractice(rt)), _ =>
            PrefKeys.RelaxedPractice.Set(rt.Prefs, PlayerSettings.RelaxedPractice(rt) ? 0 : 1));
        StepRow(page, "CameraShake", "CAMERA SHAKE", y -= RowHeight, () => OnOff(PlayerSettings.CameraShake(rt)), _ =>
            PrefKeys.CameraShake.Set(rt.Prefs, PlayerSettings.CameraShake(rt) ? 0 : 1));
        Text(page, "AccessNote", "RELAXED PRACTICE HOLDS THE LEVEL TIMER OFF. SUCH RUNS EARN NO STARS, NO UNLOCK AND NO CASH.",
            18f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, y - RowHeight - 8f), new Vector2(760f, 50f), pivot: new Vector2(0.5f, 1f)).Wrap = true;
    }

    /// <summary>How a run plays around the driving: the views, the intro, the ghost, the ads and the online board.</summary>
    private static void BuildGamePage(Runtime rt, Entity page)
    {
        float y = -10f;
        StepRow(page, "TopDown", "TOP-DOWN VIEW", y, () => PlayerSettings.TopDownCarUp(rt.Prefs) ? "CAR UP" : "NORTH UP", _ =>
            PlayerSettings.SetTopDownCarUp(rt.Prefs, !PlayerSettings.TopDownCarUp(rt.Prefs)));
        StepRow(page, "TaxiIntro", "TAXI INTRO", y -= RowHeight, () => PlayerSettings.TaxiIntroEvery(rt.Prefs) ? "EVERY TIME" : "FIRST TIME ONLY", _ =>
            PlayerSettings.SetTaxiIntroEvery(rt.Prefs, !PlayerSettings.TaxiIntroEvery(rt.Prefs)));
        // Reading goes through IsEnabled and writing through EnabledKey, so the row and the ghost
        // share one stored value.
        StepRow(page, "GhostCar", "GHOST OF YOUR BEST RUN", y -= RowHeight, () => OnOff(gameplay.replay.ReplayGhost.IsEnabled(rt.Prefs)), _ =>
            rt.Prefs.SetInt(gameplay.replay.ReplayGhost.EnabledKey, gameplay.replay.ReplayGhost.IsEnabled(rt.Prefs) ? 0 : 1));

        // Off: no banner, rectangle or full-screen ad anywhere; a WATCH button still plays its video.
        StepRow(page, "Ads", "ADS (OFF: ONLY A VIDEO YOU ASK FOR)", y -= RowHeight, () => OnOff(ads.AdsPolicy.AdsOn(rt.Prefs)), _ =>
            ads.AdsPolicy.SetAdsOn(rt.Prefs, !ads.AdsPolicy.AdsOn(rt.Prefs)));
        // The board row goes one pitch below the ads row. It is taller than the step rows, 52
        // units instead of 48, to hold its text button.
        BuildBoardServerRow(page, y - RowHeight);
    }

    /// <summary>The leaderboard server's address, typed in like the driver's name; empty keeps the local board.</summary>
    private static void BuildBoardServerRow(Entity page, float y)
    {
        var row = Node(page, "BoardServerRow", Top, new Vector2(0f, y), new Vector2(760f, RowHeight - 4f), new Vector2(0.5f, 1f));
        Card(row, UiTheme.RowTint, null, 16f, 0f);
        Text(row, "Label", "LEADERBOARD SERVER", 22f, UiTheme.Text, TextAlign.Left, Left, new Vector2(20f, 0f), new Vector2(250f, 36f), bold: true);
        var field = row.AddComponent<BoardAddressField>();
        // The value runs from 270 to 620, and the edit button starts at 760 - 10 - 104 = 646.
        field.Value = Text(row, "BoardServerValue", "", 20f, UiTheme.Orange, TextAlign.Left, Left, new Vector2(270f, 0f), new Vector2(350f, 36f), bold: true);
        var edit = Button(row, "BoardServerEditBtn", ButtonStyle.Blue, "EDIT", 20f, Right, new Vector2(-10f, 0f), new Vector2(104f, 42f), field.EditOrSave, new Vector2(1f, 0.5f));
        // The page is built switched off, where a lookup of children finds nothing: the caption is found by name.
        field.Caption = edit.Entity.FindChild("Caption")?.GetComponent<TextLabel>();
        // Belongs to the page and not to the row, starting 2 units below the row's lower edge: the
        // row is 52 high and the note lies 54 under its top.
        field.Note = Text(page, "BoardServerNote", "", 16f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, y - RowHeight + 2f), new Vector2(760f, 40f), pivot: new Vector2(0.5f, 1f));
        field.Note.Wrap = true;
    }
}
