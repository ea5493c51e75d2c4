/*
 * Tells phone from desktop; Phone, being zero, is the enum's default.
 */
namespace Hollowmere.Engine;

public enum DeviceKind { Phone, Desktop }
