using System.Globalization;

namespace Hollowmere.Engine;

/// <summary>What the simulated player does with a shown ad.</summary>
public enum AdViewer
{
    /// <summary>Watches to the end; a rewarded ad pays, then closes.</summary>
    WatchesToTheEnd,
    /// <summary>Closes the ad a third of the way in; no reward.</summary>
    ClosesEarly,
    /// <summary>Someone at the window decides: the countdown runs and the close button waits for a click.</summary>
    AtTheWindow,
}
