/*
 * Single replaces the loaded scenes except the persistent one; Additive keeps them.
 */
namespace Hollowmere.Engine;

public enum LoadSceneMode { Single, Additive }
