namespace Homeroom.Platform.Animation;

/// <summary>One condition of a transition on a controller parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);
