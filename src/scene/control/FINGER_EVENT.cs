namespace Zv.Scene.Control;

/// <summary>The gesture kinds of <see cref="Finger"/>; a value's name is its recogniser's class name (1 and 5 have none).</summary>
public enum FINGER_EVENT
{
    FingerSingleTap = 0,
    FingerDoubleTap = 1,
    FingerLongPress = 2,
    FingerDirection = 3,
    FingerSlip = 4,
    FingerPinch = 5,
    FingerPress = 6,
    Size = 7,
}
