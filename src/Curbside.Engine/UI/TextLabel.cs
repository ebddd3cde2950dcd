using System.Globalization;

namespace Curbside.Engine.UI;

/// <summary>
/// Text in the element's rectangle: size in UI units, colour, bold, alignment, optional word wrap and auto-fit
/// (shrinks down to <see cref="MinFontSize"/> until the text fits). Line breaking is cached and redone only when
/// the text, the size or the rectangle changes.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    private readonly List<TextLine> _lines = new();
    private string _text = string.Empty;
    private float _fontSize = 28f;
    private int _lastNumber = int.MinValue;
    private bool _dirty = true;
    private float _laidWidth = float.NaN;
    private float _laidHeight = float.NaN;
    private ITextMeasurer? _laidMeasurer;

    /// <summary>The text; newlines break lines. Null counts as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, _text) && value != _text)
            {
                _text = value;
                _lastNumber = int.MinValue;
                _dirty = true;
            }
        }
    }

    /// <summary>Line height in UI units (the largest size when auto-fitting).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, float.IsFinite(value) ? Math.Clamp(value, 1f, 512f) : 28f);
    }

    /// <summary>Smallest size auto-fit may shrink to.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>True to draw the text in the bold face.</summary>
    public bool Bold
    {
        get;
        set => SetFlag(ref field, value);
    }

    /// <summary>Breaks lines at spaces to keep within the rectangle's width.</summary>
    public bool Wrap
    {
        get;
        set => SetFlag(ref field, value);
    }

    /// <summary>Shrinks the size until the text fits the rectangle.</summary>
    public bool AutoFit
    {
        get;
        set => SetFlag(ref field, value);
    }

    /// <summary>Where the lines sit in the label's rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Drop shadow colour behind the glyphs; alpha 0 for none.</summary>
    public Core.Color ShadowColor { get; set; } = Core.Color.Clear;

    /// <summary>Shadow offset in UI units (y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, -2);

    /// <summary>The size the text is drawn at after auto-fit, as of the last layout.</summary>
    public float RenderedFontSize { get; private set; } = 28f;

    /// <summary>The laid-out lines, as of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Height of the laid-out block in UI units.</summary>
    public float TextHeight { get; private set; }

    /// <summary>Width of the widest laid-out line in UI units.</summary>
    public float TextWidth { get; private set; }

    /// <summary>Shows a whole number, building its text only when the number changes.</summary>
    public void SetNumber(int value)
    {
        if (value == _lastNumber && _text.Length > 0)
        {
            return;
        }

        Text = value is >= 0 and < SmallNumbers ? NumberTexts[value] : value.ToString(CultureInfo.InvariantCulture);
        _lastNumber = value;
    }

    // Timers and counters tick every second; their texts are made once and shared.
    private const int SmallNumbers = 1000;
    private static readonly string[] NumberTexts = Enumerable.Range(0, SmallNumbers).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Lays the text out for a box (UI units) if anything changed since the last time.</summary>
    public void EnsureLayout(float width, float height, ITextMeasurer measurer)
    {
        if (!_dirty && width == _laidWidth && height == _laidHeight && ReferenceEquals(measurer, _laidMeasurer))
        {
            return;
        }

        _dirty = false;
        _laidWidth = width;
        _laidHeight = height;
        _laidMeasurer = measurer;

        float size = _fontSize;
        BreakLines(size, width, measurer);
        if (AutoFit)
        {
            float min = Math.Clamp(MinFontSize, 1f, _fontSize);
            while (size > min && !Fits(width, height, size, measurer))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.05f));
                BreakLines(size, width, measurer);
            }
        }

        RenderedFontSize = size;
        TextHeight = BlockHeight(size, measurer);
    }

    /// <summary>Width of a run of this label's text at a size, in UI units.</summary>
    public static float Measure(ReadOnlySpan<char> text, float fontSize, bool bold, ITextMeasurer measurer)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += measurer.Advance(c, fontSize, bold);
        }

        return w;
    }

    private protected override void AttachTo(UiRect rect) => rect.Label = this;

    private protected override void DetachFrom(UiRect rect)
    {
        if (rect.Label == this)
        {
            rect.Label = null;
        }
    }

    private bool Fits(float width, float height, float size, ITextMeasurer measurer) =>
        TextWidth <= width + 0.01f && BlockHeight(size, measurer) <= height + 0.01f;

    private float BlockHeight(float size, ITextMeasurer measurer) =>
        _lines.Count == 0 ? 0f : size + ((_lines.Count - 1) * measurer.LineHeight(size) * LineSpacing);

    private void BreakLines(float size, float width, ITextMeasurer measurer)
    {
        _lines.Clear();
        TextWidth = 0f;
        var text = _text.AsSpan();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddParagraph(lineStart, i - lineStart, size, width, measurer);
                lineStart = i + 1;
            }
        }
    }

    private void AddParagraph(int start, int length, float size, float width, ITextMeasurer measurer)
    {
        var text = _text.AsSpan();
        if (!Wrap)
        {
            AddLine(start, length, Measure(text.Slice(start, length), size, Bold, measurer));
            return;
        }

        int end = start + length;
        int lineStart = start;
        while (lineStart < end)
        {
            float w = 0f;
            int lastSpace = -1;
            float widthAtSpace = 0f;
            int i = lineStart;
            for (; i < end; i++)
            {
                char c = text[i];
                float adv = measurer.Advance(c, size, Bold);
                if (c == ' ')
                {
                    lastSpace = i;
                    widthAtSpace = w;
                }

                if (w + adv > width && i > lineStart && c != ' ')
                {
                    break;
                }

                w += adv;
            }

            if (i >= end)
            {
                AddLine(lineStart, end - lineStart, w);
                return;
            }

            if (lastSpace > lineStart)
            {
                AddLine(lineStart, lastSpace - lineStart, widthAtSpace);
                lineStart = lastSpace + 1;
            }
            else
            {
                // One word wider than the box: break it where it overflows.
                AddLine(lineStart, i - lineStart, w);
                lineStart = i;
            }

            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(int start, int length, float width)
    {
        // Trailing spaces do not count towards alignment.
        var text = _text.AsSpan();
        while (length > 0 && text[start + length - 1] == ' ')
        {
            length--;
        }

        _lines.Add(new TextLine(start, length, width));
        TextWidth = MathF.Max(TextWidth, width);
    }

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            _dirty = true;
        }
    }

    private void SetFlag(ref bool field, bool value)
    {
        if (field != value)
        {
            field = value;
            _dirty = true;
        }
    }
}
