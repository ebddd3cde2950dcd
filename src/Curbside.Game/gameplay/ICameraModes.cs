namespace Curbside.Game.gameplay;

/// <summary>A driving camera whose view is chosen by number: 0 chase, 1 first-person, 2 wheel, 3 fixed, 4 top-down.</summary>
public interface ICameraModes
{
    /// <summary>The current view number; setting it changes the view (numbers outside 0–4 are ignored).</summary>
    int CameraMode { get; set; }
}
