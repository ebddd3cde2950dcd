
namespace Curbside.Game.content;

/// <summary>A gentle 6 dB-per-octave low-pass, the soft top-end smoothing of a whole mix.</summary>
internal struct OnePole
{
    private readonly float _a;
    private float _y;

    public OnePole(float cutoffHz, int rate)
    {
        _y = 0f;
        _a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
    }

    public float Low(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }

    /// <summary>
    /// Removes a loop's DC and rumble below <paramref name="lowHz"/> and smooths its top above
    /// <paramref name="highHz"/>, in place, with the filters' state carried round the seam so the loop point stays smooth.
    /// </summary>
    public static void BandLoop(float[] buffer, float lowHz, float highHz, int rate)
    {
        var rumble = new OnePole(lowHz, rate);
        var top = new OnePole(highHz, rate);
        int prime = Math.Min(buffer.Length, rate);
        for (int i = buffer.Length - prime; i < buffer.Length; i++)
        {
            float x = buffer[i];
            top.Low(x - rumble.Low(x));
        }

        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            buffer[i] = top.Low(x - rumble.Low(x));
        }
    }
}
