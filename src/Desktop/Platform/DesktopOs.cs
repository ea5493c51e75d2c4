/*
 * Selects how SystemUrlOpener launches an address; Linux also covers unrecognised systems.
 */
using System.Diagnostics;

namespace Hollowmere.Desktop;

public enum DesktopOs { Linux, MacOS, Windows }
