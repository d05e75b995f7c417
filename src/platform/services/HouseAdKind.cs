namespace Bankshot.Platform;

/// <summary>A video runs its length and may be skipped after a while; an interstitial can be closed at once.</summary>
public enum HouseAdKind { Video, Interstitial }
