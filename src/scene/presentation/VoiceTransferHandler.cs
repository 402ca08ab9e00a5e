namespace Zv.Scene.Presentation;

/// <summary>The answer of one voice file transfer: the voice SDK's result code, the local file path and the file id.</summary>
public delegate void VoiceTransferHandler(int code, string filePath, string fileId);

/// <summary>The answer of a recording or a playback: the voice SDK's result code and the local file path.</summary>
public delegate void VoiceFileHandler(int code, string filePath);

/// <summary>The answer of a speech-to-text request: the result code, the file id and the text.</summary>
public delegate void VoiceTextHandler(int code, string fileId, string text);
