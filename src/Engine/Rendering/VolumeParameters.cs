/*
 * Closes the generic parameter over float, colour and bool; these classes add no range check, so
 * Value keeps what it is given.
 */
namespace Hollowmere.Engine;

public sealed class FloatParameter(float value, bool overrideState = false) : VolumeParameter<float>(value, overrideState);

public sealed class ColorParameter(Color value, bool overrideState = false) : VolumeParameter<Color>(value, overrideState);

public sealed class BoolParameter(bool value, bool overrideState = false) : VolumeParameter<bool>(value, overrideState);
