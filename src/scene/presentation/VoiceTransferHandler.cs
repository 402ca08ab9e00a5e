namespace Zv.Scene.Presentation;

/// <summary>The answer of one voice file transfer: the voice SDK's result code, the local file path and the file id.</summary>
public delegate void VoiceTransferHandler(int code, string filePath, string fileId);
