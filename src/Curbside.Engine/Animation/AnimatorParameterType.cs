using System.Diagnostics.CodeAnalysis;

namespace Curbside.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
[SuppressMessage("Naming", "CA1720", Justification = "Each member names the kind of value the parameter holds.")]
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number; values set are rounded.</summary>
    Int,
    /// <summary>On or off.</summary>
    Bool,

    /// <summary>A flag that stays set until a transition uses it (or it is reset).</summary>
    Trigger,
}
