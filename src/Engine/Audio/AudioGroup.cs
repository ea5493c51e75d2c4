namespace Hollowmere.Engine;

/// <summary>The volume setting a source answers to, besides the master volume.</summary>
public enum AudioGroup { Effects, Music }
