namespace Hollowmere.Bot;

/// <summary>The bot could not go on: the message says what it was doing, the objective, the scene and where the player stood.</summary>
public sealed class BotFailure(string message) : Exception(message);
