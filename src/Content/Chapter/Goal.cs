namespace Hollowmere.Content;

/// <summary>One objective: its words (a term), the scene it is in, the object it points at and what to do there.</summary>
public readonly record struct Goal(string TextKey, string Scene, string Target, GoalAction Action);
