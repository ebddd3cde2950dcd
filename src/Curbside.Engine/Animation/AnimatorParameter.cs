namespace Curbside.Engine.Animation;

/// <summary>A parameter a controller declares: name, kind and starting value.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
