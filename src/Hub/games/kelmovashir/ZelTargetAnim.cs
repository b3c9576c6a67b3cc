using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The picture in the centre of the ring: it flips through its pictures while the ring runs and, half a second
/// after the ring stops, settles on the first allowed index it reaches (the result's "randomvalue").
/// </summary>
public sealed class ZelTargetAnim : CentreFlipBook;
