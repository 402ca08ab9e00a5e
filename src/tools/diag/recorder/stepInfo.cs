namespace Zv.Tools.Recorder;

/// <summary>One step of a loaded test script: its number, the widget's path, the time at recording, the wait after the
/// previous step in milliseconds, and the widget root panel the path names.</summary>
public readonly record struct stepInfo(string id, string findSrc, string runTime, long intervalTime, string RootPanel);
