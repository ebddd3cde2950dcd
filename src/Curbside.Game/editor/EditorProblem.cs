namespace Curbside.Game.editor;

/// <summary>
/// A problem of the level being edited, in the validator's words, with what it concerns: a thing's index, a route
/// point's index, or neither (the level as a whole, or the start).
/// </summary>
public sealed record EditorProblem(int Thing, int RoutePoint, string Text)
{
    /// <summary>True when the problem names one thing of the level.</summary>
    public bool OnThing => Thing >= 0;
}
