using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>Where a sound in the world sits for the listener (the main camera): its stereo side and its loudness by distance.</summary>
public static class StereoPlacement
{
    /// <summary>
    /// Pan (-1 left to 1 right) and gain (1 within <paramref name="nearMetres"/>, falling with distance, 0 beyond
    /// <paramref name="farMetres"/>) of a sound at <paramref name="position"/>; centred at full gain with no camera.
    /// </summary>
    public static (float Pan, float Gain) Of(Runtime runtime, Vector3 position, float nearMetres = 6f, float farMetres = 80f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var camera = runtime.Rendering.MainCamera;
        if (camera is null)
        {
            return (0f, 1f);
        }

        var t = camera.Transform;
        var to = position - t.Position;
        float distance = to.Length();
        if (distance >= farMetres)
        {
            return (0f, 0f);
        }

        float gain = distance <= nearMetres ? 1f : nearMetres / distance;

        // Fade the last stretch to nothing so a car driving out of range never stops on a step.
        float edge = MathUtil.Clamp01((farMetres - distance) / (farMetres * 0.25f));
        float pan = distance > 0.01f ? Vector3.Dot(to / distance, t.Right) * 0.85f : 0f;
        return (pan, gain * edge);
    }
}
