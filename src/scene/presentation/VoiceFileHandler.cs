namespace Zv.Scene.Presentation;

/// <summary>The answer of a recording or a playback: the voice SDK's result code and the local file path.</summary>
public delegate void VoiceFileHandler(int code, string filePath);
