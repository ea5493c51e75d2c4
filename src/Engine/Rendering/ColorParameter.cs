/*
 * Closes the generic volume parameter over Color; overrideState stays false unless the caller
 * passes it.
 */
namespace Hollowmere.Engine;

public sealed class ColorParameter(Color value, bool overrideState = false) : VolumeParameter<Color>(value, overrideState);
