namespace Zv.Scene.Control;

/// <summary>A handler of a recogniser, called with the recogniser that fired.</summary>
public delegate void FingerEventCallBack(FingerEvent recogniser);
