/*
 * A float volume parameter that adds no range of its own, unlike ClampedFloatParameter.
 */
namespace Hollowmere.Engine;

public sealed class FloatParameter(float value, bool overrideState = false) : VolumeParameter<float>(value, overrideState);
