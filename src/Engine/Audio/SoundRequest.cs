namespace Hollowmere.Engine;

/// <summary>What a source asks the backend to start: one voice of one clip.</summary>
public readonly record struct SoundRequest(AudioClip Clip, float Volume, float Pitch, bool Loop, bool OneShot, AudioSource? Source);
