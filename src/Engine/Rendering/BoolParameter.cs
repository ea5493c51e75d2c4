/*
 * Closes the generic volume parameter over bool, passing both constructor arguments straight to
 * the base.
 */
namespace Hollowmere.Engine;

public sealed class BoolParameter(bool value, bool overrideState = false) : VolumeParameter<bool>(value, overrideState);
