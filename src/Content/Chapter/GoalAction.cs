namespace Hollowmere.Content;

/// <summary>What the player does at an objective's place: walk there, or walk there and press the act button.</summary>
public enum GoalAction { Walk, Act }
