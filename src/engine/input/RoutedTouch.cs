namespace Zv.Engine;

/// <summary>
/// A touch as the router passes it to gesture recognisers: the touch itself and whether the interface took its press
/// (<see cref="takenByInterface"/>: the press began on a layer that captured it) or the finger is over the interface now.
/// </summary>
public readonly record struct RoutedTouch(Touch touch, bool takenByInterface, bool overInterface);
