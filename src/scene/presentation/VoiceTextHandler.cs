namespace Zv.Scene.Presentation;

/// <summary>The answer of a speech-to-text request: the result code, the file id and the text.</summary>
public delegate void VoiceTextHandler(int code, string fileId, string text);
