/*
 * Names the screen edge that IAdMediation.LoadBanner takes for a banner.
 */
namespace Zarnaby.Platform;

public enum AdPosition { TOP, BOTTOM }
