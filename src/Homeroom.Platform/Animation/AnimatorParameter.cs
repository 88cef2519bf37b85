namespace Homeroom.Platform.Animation;

/// <summary>A declared animator parameter with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float Default = 0);
