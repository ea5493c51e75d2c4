namespace marlo8.Leafbinder;

/// <summary>A book asset that breaks the naming contract (an animator clip, a material, a template); the message names it.</summary>
public sealed class BookAssetException(string message) : Exception(message);
